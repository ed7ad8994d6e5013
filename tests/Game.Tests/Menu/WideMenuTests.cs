/*
 * Checks how the level menu lays itself out in windows of different shapes, measured in screen
 * pixels. Each test boots the game at a window size, reads card and control rectangles through
 * MenuScreen, and compares them with the window and with one another. Landscape windows should
 * give rows of five cards, portrait and squarish ones rows of three. The last test resizes a
 * running window through ResizableWindow and expects the layout to follow.
 */
using System.Numerics;
using StackKnocker.Engine.Audio;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game.Tests.Menu;

/// <summary>The menu in landscape windows: wider rows of larger cards, and every control where it is drawn.</summary>
public class WideMenuTests
{
    private static (Vector2 Min, Vector2 Max) ScreenRect(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        // The smallest and largest values over all four corners are used, so the result does not
        // depend on the order of the corners or on the direction of y.
        rect.GetScreenCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return (min, max);
    }

    /// <summary>
    /// Asking for a card may run the game for a while, because MenuScreen.Card waits until the
    /// card's page has been built.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) CardRect(MenuScreen menu, int number) => ScreenRect(menu.Card(number).GetComponent<RectTransform>()!);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void A_landscape_window_shows_a_zone_as_three_rows_of_five_larger_cards_between_the_title_and_the_footer(int width, int height)
    {
        using var game = new GameHarness(width: width, height: height).BootToMenu();
        var menu = new MenuScreen(game);
        var cards = Enumerable.Range(1, 15).Select(n => CardRect(menu, n)).ToList();

        foreach (var (min, max) in cards)
        {
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height, $"a card at {min}..{max} leaves the {width}x{height} window");
        }
        // Cards in a row share a top edge; rounding to whole pixels keeps tiny float differences
        // from splitting a row.
        var rows = cards.GroupBy(c => MathF.Round(c.Min.Y)).ToList();
        Assert.Equal([5, 5, 5], rows.Select(r => r.Count()));

        // Larger than the portrait column squeezed into the same height.
        var portraitColumnCard = 272f * height / 1920f;
        // At a height of 720 the portrait card would be 102 pixels tall, so the card must exceed
        // about 143.
        Assert.True(cards[0].Max.Y - cards[0].Min.Y > 1.4f * portraitColumnCard);

        var zoneTitle = ScreenRect(menu.Rect(MenuScreen.Panel + "/Zone1/Title"));
        var footer = ScreenRect(menu.Rect(MenuScreen.Column + "/Footer"));
        var next = ScreenRect(menu.Rect(MenuScreen.Column + "/NextZoneButton"));
        Assert.True(zoneTitle.Max.Y <= cards.Min(c => c.Min.Y), "the zone title stands above the cards");
        Assert.True(footer.Min.Y >= cards.Max(c => c.Max.Y), "the links stand below the cards");
        Assert.True(footer.Max.Y <= height);
        Assert.True(next.Min.X >= cards.Max(c => c.Max.X) && next.Max.X <= width, "the next-zone arrow sits beside the cards, in the window");

        // The next page waits wholly beyond the right edge; brought in, it comes to the same place; a tap on a card plays its level.
        Assert.True(CardRect(menu, 16).Min.X >= width - 0.5f);
        // A zero second argument brings the page in at once, so card 16 can be measured without
        // waiting for a slide.
        menu.Controller.GoToZone(2, 0f);
        Assert.True(Vector2.Distance(CardRect(menu, 16).Min, cards[0].Min) < 0.01f);
        // Zone 1 has to be back in view, because the tap uses card positions measured while it was
        // showing.
        menu.Controller.GoToZone(1, 0f);
        game.Tap((cards[2].Min + cards[2].Max) / 2f);
        game.RunSeconds(0.5);
        // The third card's level is the scene of this name, so reaching it shows that the tap hit
        // the card where it is drawn.
        Assert.Equal("forestwind", game.Host.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 1000)]
    public void Portrait_and_squarish_windows_keep_the_portrait_column_of_three_cards_a_row(int width, int height)
    {
        using var game = new GameHarness(width: width, height: height).BootToMenu();
        var menu = new MenuScreen(game);
        var grid = menu.Find(MenuScreen.Panel + "/Zone1/Grid").GetComponent<GridLayoutGroup>()!;
        Assert.Equal((3, new Vector2(1020f, 1432f)), (grid.constraintCount, grid.RectTransform.sizeDelta));
        var rows = Enumerable.Range(1, 15).Select(n => CardRect(menu, n)).GroupBy(c => MathF.Round(c.Min.Y));
        Assert.Equal([3, 3, 3, 3, 3], rows.Select(r => r.Count()));
        // A window of 540 × 960 has exactly the 1080 : 1920 shape and keeps a width of 1080. A
        // window of 1000 × 1000 is wider than that, so the height stays 1920 and the width becomes
        // 1920.
        Assert.Equal(width / (float)height <= 1080f / 1920f ? 1080f : 1920f * width / height, menu.Controller.screenWidth, 2);
    }

    /// <summary>A headless window the test can resize, as a player drags a window's edge.</summary>
    private sealed class ResizableWindow(HeadlessPlatform inner) : IPlatform
    {
        /// <summary>
        /// Starts at the wrapped platform's size; a new value is seen by the game when it next
        /// reads it in a frame.
        /// </summary>
        public int ScreenWidth { get; set; } = inner.ScreenWidth;
        public int ScreenHeight { get; set; } = inner.ScreenHeight;
        public IAudioDevice Audio => inner.Audio;
        public InputSource Input => inner.Input;
        public bool CloseRequested => false;
        public IScreenCapture ScreenCapture => inner.ScreenCapture;
        /// <summary>
        /// Nothing is drawn, since the tests read the layout from the objects and not from pixels.
        /// </summary>
        public void Draw(GameHost host, DebugOverlay overlay) { }
        public void Dispose() { }
    }

    [Fact]
    public void The_pages_follow_a_window_that_turns_landscape_and_back_and_keep_the_zone_in_view()
    {
        // The harness calls the wrap function while it is being built, which fills this variable
        // before the first resize.
        ResizableWindow? window = null;
        using var game = new GameHarness(wrap: p => window = new ResizableWindow(p)).BootToMenu();
        var menu = new MenuScreen(game);
        var grid = menu.Find(MenuScreen.Panel + "/Zone1/Grid").GetComponent<GridLayoutGroup>()!;
        menu.Controller.GoToZone(2, 0f);

        (window!.ScreenWidth, window.ScreenHeight) = (1600, 900);
        game.Frame(2);
        Assert.Equal(MenuController.WideCardsPerRow, grid.constraintCount);
        // Card 16 opens zone 2, so finding it inside the window shows that the panel was moved to
        // suit the new page width.
        var card = CardRect(menu, 16);
        Assert.True(card.Min.X >= 0 && card.Max.X <= 1600 && card.Max.Y <= 900, $"zone 2's first card at {card.Min}..{card.Max}");
        Assert.Equal(2, menu.Controller.currentZone);

        (window.ScreenWidth, window.ScreenHeight) = (540, 960);
        game.Frame(2);
        Assert.Equal(3, grid.constraintCount);
        // Zone 2 lies one page to the right, so the panel is shifted left by one portrait width of
        // 1080.
        Assert.Equal(new Vector2(-1080f, 0f), menu.LevelsPanel.anchoredPosition);
    }
}
