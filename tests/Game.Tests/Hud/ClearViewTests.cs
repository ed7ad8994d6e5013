/*
 * Boots every level in every window shape and compares screen rectangles: those of the blocks that
 * decide the level against those of the interface above them. Check runs at the start, when the
 * first shot may be taken, and, where the shooting tutorial shows, after its shot. It pairs
 * DecidingBlocks with InterfaceBoxes and adds each overlap to a shared list. The test asserts only
 * at the end, so one run names every covered block.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game.Tests.Hud;

/// <summary>At a level's start the interface leaves every block that decides the level in sight, in any window shape.</summary>
public class ClearViewTests
{
    /// <summary>
    /// One portrait shape, two of 16:9 and one very wide, 8:3.
    /// </summary>
    private static readonly (int Width, int Height)[] Shapes = [(540, 960), (1280, 720), (1920, 1080), (1600, 600)];

    private static readonly string[] DecidingTags = [Tags.Target, Tags.NeedOne, Tags.BadOne];

    [Fact]
    public void No_button_wind_indicator_ammunition_legend_or_tutorial_card_covers_a_deciding_block()
    {
        List<string> codes;
        // The level list is there once a game has booted. ToList copies the codes before that game
        // is disposed.
        using (var menu = new GameHarness().BootToMenu()) codes = LevelsData.data!.Info.Select(i => i.code!).ToList();

        var faults = new List<string>();
        foreach (var (width, height) in Shapes)
        {
            foreach (var code in codes)
            {
                // The window size is fixed when a harness is made, and a fresh data folder has no
                // tutorial marked as seen. Reusing a game could therefore hide cards that this
                // test has to measure.
                using var game = new GameHarness(width: width, height: height).BootToMenu(tutorials: true);
                game.StartLevel(code);
                Check(game, $"{code} {width}x{height} at start", faults);
                // The wind and the look-around hint show once the first shot may be taken.
                game.RunSeconds(1.1);
                Check(game, $"{code} {width}x{height} at the first shot", faults);
                if (game.Ui.Tutorial_Shoot!.ActiveSelf)
                {
                    // The click lands in the middle of the tutorial object and fires the shot,
                    // which leads on to the next card.
                    game.Click(game.Ui.Tutorial_Shoot);
                    game.RunUntil(() => game.Ui.Tutorial_Green!.ActiveSelf, 3);
                    Check(game, $"{code} {width}x{height} after the tutorial shot", faults);
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static void Check(GameHarness game, string moment, List<string> faults)
    {
        // Made into a list because it is walked once per interface box; the bare iterator would
        // search the scene each time.
        var blocks = DecidingBlocks(game).ToList();
        foreach (var (name, box) in InterfaceBoxes(game))
        {
            foreach (var (block, blockBox) in blocks)
            {
                if (Overlap(box, blockBox)) faults.Add($"{moment}: {name} covers {block}");
            }
        }
    }

    /// <summary>The screen box of each deciding block still on the platform, as the main camera draws it.</summary>
    private static IEnumerable<(string Name, (Vector2 Min, Vector2 Max) Box)> DecidingBlocks(GameHarness game)
    {
        var camera = game.Host.Render.MainCamera!;
        foreach (var o in game.SceneObjects())
        {
            if (!o.ActiveInHierarchy || !DecidingTags.Contains(o.Tag)) continue;
            var renderer = o.GetComponentInChildren<MeshRenderer>();
            // A tagged object with no mesh on itself or below it has nothing to cover.
            if (renderer is null) continue;
            yield return (o.Transform.Path, camera.ScreenBoxOf(renderer));
        }
    }

    /// <summary>The screen boxes of the interface that sits over a level in play.</summary>
    private static IEnumerable<(string Name, (Vector2 Min, Vector2 Max) Box)> InterfaceBoxes(GameHarness game)
    {
        var ui = game.Ui;
        var hud = ui.GameView!.Transform;
        var elements = new List<GameObject>();
        foreach (var name in new[] { "MenuButton", "RestartButton", "PauseButton" }) elements.Add(hud.Find(name)!.GameObject);
        elements.Add(ui.wind!.GameObject);
        elements.Add(ui.StarsLegend!);
        elements.AddRange(ui.Bullets!.Children.Select(c => c.GameObject));
        // All six cards are gathered whether open or not; the ActiveInHierarchy test below drops
        // the hidden ones. The null-forgiving marks make a renamed object fail the test instead of
        // going unmeasured.
        foreach (var tutorial in new[] { ui.Tutorial_Shoot, ui.Tutorial_Green, ui.Tutorial_Rotate, ui.Tutorial_Wind, ui.Tutorial_Red, ui.Tutorial_Blue })
            elements.Add(tutorial!.Transform.Find("Card")!.GameObject);
        elements.Add(ui.Transform.Find("Hint_Drag/Card")!.GameObject);

        // A span on the stack cannot live across a yield, so this method fills a list where
        // DecidingBlocks yields.
        Span<Vector2> corners = stackalloc Vector2[4];
        var boxes = new List<(string, (Vector2, Vector2))>();
        // A card counts with every part of it that shows, such as the badge above its top edge.
        var parts = elements.SelectMany(e => e.Name == "Card" ? GraphicsUnder(e) : [e]);
        foreach (var element in parts)
        {
            if (!element.ActiveInHierarchy) continue;
            element.GetComponent<RectTransform>()!.GetScreenCorners(corners);
            // Taking the extremes of all four corners gives an upright box whatever their order,
            // even for a rotated element.
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            boxes.Add((element.Transform.Path, (min, max)));
        }
        return boxes;
    }

    /// <summary>
    /// An object may carry more than one graphic; Distinct keeps it from being reported twice.
    /// </summary>
    private static IEnumerable<GameObject> GraphicsUnder(GameObject card)
    {
        var graphics = new List<Graphic>();
        card.GetComponentsInChildren(graphics);
        return graphics.Select(g => g.GameObject).Distinct();
    }

    /// <summary>
    /// Boxes overlap only if they do so on both axes. The comparisons are strict, so touching edges
    /// pass: with X from 0 to 10 and from 10 to 20, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
