/*
 * Runs the game's screenshot command, reads back the PNG it saved and judges it by counting pixels
 * whose colours fall in loose ranges inside chosen rectangles. The Screenshot overloads lead to
 * one that works inside InReturningPlayersFolder, which saves the settings before the game starts
 * and deletes the folder afterwards. Count and RedCentre turn a picture into numbers, with the
 * colour predicates deciding what is a target, sky, platform or button. A change to a scene's
 * layout or colours therefore touches the rectangles, the ranges and the thresholds together.
 */
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Tests.Render;

/// <summary>Runs the real program in a window (Xvfb in CI) and checks what it drew.</summary>
[Collection(SerialCollection.Name)]
public partial class RenderSmokeTests
{
    /// <summary>
    /// The named bool argument picks the next overload; without it the call would bind to this same
    /// method and recurse without end.
    /// </summary>
    private static PngImage Screenshot(string scene, string size, params string[] extra) => Screenshot(scene, size, pastFirstLaunch: false, extra);

    /// <summary>Past the first launch the app stays in the menu instead of going straight to the first level.</summary>
    private static PngImage Screenshot(string scene, string size, bool pastFirstLaunch, params string[] extra) =>
        Screenshot(AppContext.BaseDirectory, scene, size, pastFirstLaunch, inspectDataFolder: null, extra);

    /// <summary>
    /// Runs the game found in <paramref name="appFolder"/>; <paramref name="inspectDataFolder"/> sees the run's
    /// data folder before it is removed.
    /// </summary>
    private static PngImage Screenshot(string appFolder, string scene, string size, bool pastFirstLaunch, Action<string>? inspectDataFolder, params string[] extra)
    {
        return InReturningPlayersFolder(prefs =>
        {
            // Set in this callback because the store is saved, and the game started, only after it
            // returns.
            if (pastFirstLaunch) prefs.SetInt(Service.FirstStartKey, 1);
        }, folder =>
        {
            var png = Path.Combine(folder, "frame.png");
            var (code, _, error) = GameProcess.RunIn(appFolder, ["screenshot", scene, "--out", png, "--size", size, "--data-dir", folder, .. extra]);
            // Checked before the picture is read, so a failed run reports the program's own error
            // text and not a missing file.
            Assert.True(code == 0, $"screenshot exited {code}: {error}");
            // The folder is deleted once this callback returns, so both the inspection and the
            // reading of the picture have to happen here.
            inspectDataFolder?.Invoke(folder);
            return PngImage.Read(png);
        });
    }

    /// <summary>
    /// Runs <paramref name="run"/> with a throwaway data folder of a returning player, so the levels show without
    /// their tutorials; <paramref name="prefs"/> may set more before the game reads them. The folder is removed after.
    /// </summary>
    private static T InReturningPlayersFolder<T>(Action<KeyValueStore> prefs, Func<string, T> run)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "Render tests need a display: run them under xvfb-run.");
        var folder = Path.Combine(Path.GetTempPath(), "sk-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var store = KeyValueStore.Open(Path.Combine(folder, KeyValueStore.DefaultFileName));
            foreach (var key in SharedUI.TutorialKeys) store.SetInt(key, 1);
            prefs(store);
            // The settings have to be on disk before run starts the game, which gets only the
            // folder's path.
            store.Save();
            return run(folder);
        }
        finally
        {
            // Also reached when an assertion inside run fails, so the failure message has to carry
            // whatever is needed to understand it.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Counts matching pixels in a rectangle whose left and top edges are included and whose right
    /// and bottom edges are not: 0, 120, 540, 300 covers 540 × 180 = 97,200 pixels. Nothing clips
    /// it to the image, so callers keep it inside.
    /// </summary>
    private static int Count(PngImage image, Func<(byte R, byte G, byte B), bool> match, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (match(image.Pixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// Strong red with little green or blue: (200, 60, 60) passes, an orange such as (240, 150, 40)
    /// fails on its green.
    /// </summary>
    private static bool TargetRed((byte R, byte G, byte B) p) => p.R > 170 && p.G < 110 && p.B < 130;
    /// <summary>
    /// Green is not looked at, so plain white passes too; the rectangle has to keep clear of white
    /// panels.
    /// </summary>
    private static bool Sky((byte R, byte G, byte B) p) => p.B > 200 && p.R > 150 && p.B >= p.R;
    /// <summary>
    /// Compares channels with each other instead of fixed levels, so a dim (40, 80, 60) passes as
    /// well as a bright (120, 200, 90).
    /// </summary>
    private static bool PlatformGreen((byte R, byte G, byte B) p) => p.G > p.R + 30 && p.G > p.B;
    private static bool Shadowed((byte R, byte G, byte B) p) => p.R + p.G + p.B < 200;

    /// <summary>
    /// The rectangles are in pixels of this one size, so the size is asserted first. The sky has to
    /// fill just over half of its 97,200 pixels, while the other bounds ask for a much smaller
    /// share.
    /// </summary>
    [Fact]
    public void The_first_level_shows_sky_targets_on_a_lit_platform_with_shadows_and_the_ammunition()
    {
        var image = Screenshot("worm", "540x960");
        Assert.Equal((540, 960), (image.Width, image.Height));
        var middle = (x0: 40, y0: 330, x1: 500, y1: 700);
        Assert.True(Count(image, Sky, 0, 120, 540, 300) > 50_000, "the sky fills the top");
        Assert.True(Count(image, TargetRed, middle.x0, middle.y0, middle.x1, middle.y1) > 3_000, "red targets stand in the middle");
        Assert.True(Count(image, PlatformGreen, 0, 430, 540, 700) > 20_000, "the green platform is under them");
        Assert.True(Count(image, Shadowed, middle.x0, middle.y0, middle.x1, middle.y1) > 500, "the light casts shadows");
        Assert.True(Count(image, p => p.B > p.R + 40 && p.R < 110, 100, 880, 440, 950) > 1_000, "the ammunition icons line the bottom");
    }

    /// <summary>
    /// With the first-start key stored the app would otherwise stay in its menu, so this shows that
    /// the scene named on the command line wins.
    /// </summary>
    [Fact]
    public void The_first_frame_drawn_of_a_level_started_from_the_command_line_is_the_level_not_the_menu()
    {
        // The frame at the level's time 0 is one the level has run: its controller has put up the ammunition.
        var image = Screenshot("worm", "540x960", pastFirstLaunch: true, "--after", "0");
        Assert.True(Count(image, TargetRed, 40, 330, 500, 700) > 3_000, "the level's targets show");
        Assert.True(Count(image, p => p.B > p.R + 40 && p.R < 110, 100, 880, 440, 950) > 1_000, "the ammunition icons line the bottom");
        // This is the band where the menu test wants over 25,000 white pixels at the same window
        // size; the bound of 2,000 tolerates stray white without letting a card row through.
        Assert.True(Count(image, CardWhite, 16, 154, 524, 278) < 2_000, "no row of level cards shows");
    }

    [Fact]
    public void A_landscape_window_still_shows_the_level()
    {
        var image = Screenshot("forestwind", "960x540");
        Assert.Equal((960, 540), (image.Width, image.Height));
        Assert.True(Count(image, TargetRed, 200, 150, 760, 540) > 2_000);
    }

    /// <summary>The middle of the red pixels in a band of columns, as fractions of the image, and how many there are.</summary>
    private static (float X, float Y, int Count) RedCentre(PngImage image, int x0, int x1)
    {
        // Summed as long because full coverage at 1920 × 1080 would already bring the x sum to
        // about 1.99 billion, close to the limit of int.
        long sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = x0; x < x1; x++)
            {
                if (!TargetRed(image.Pixel(x, y))) continue;
                sx += x;
                sy += y;
                n++;
            }
        // Without red pixels the result is all zeros instead of a division by zero, so Count has
        // to be checked before the position is used. Fractions are what --tap takes: a mean x of
        // 320 in 1280 columns becomes 0.25.
        return n == 0 ? (0, 0, 0) : (sx / (float)n / image.Width, sy / (float)n / image.Height, n);
    }

    /// <summary>
    /// One run measures where the leftmost target is drawn and a second run taps there, so no
    /// position is hard-coded. This relies on both runs laying out the level alike and on the
    /// target still standing there at the tap, at 1 s.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void In_a_landscape_window_the_level_fills_the_view_and_a_tap_on_the_outermost_target_knocks_it(int width, int height)
    {
        var size = $"{width}x{height}";
        var before = Screenshot("worm", size, "--no-ui", "--after", "0.5");
        Assert.True(Count(before, PlatformGreen, 0, 0, width, height) > width * height / 5, "the platform fills much of the view");
        // Ends at column 486 of 1280, to keep targets further right from pulling the mean away
        // from the leftmost one.
        var band = (int)(width * 0.38f);
        var target = RedCentre(before, 0, band);
        Assert.True(target.Count > width * height / 250, "the leftmost target stands in the left part of the view");

        // A culture with a decimal comma would break the x,y pair, hence the invariant format.
        // Four decimals place the tap within about a tenth of a pixel at 1920 columns.
        var tap = FormattableString.Invariant($"{target.X:0.####},{target.Y:0.####}@1");
        var after = Screenshot("worm", size, "--no-ui", "--after", "4", "--tap", tap);
        Assert.True(RedCentre(after, 0, band).Count < target.Count / 5, "the shot through the drawn target knocked it away");
    }

    [Fact]
    public void A_won_level_shows_the_result_panel_with_gold_stars_and_the_next_level_control()
    {
        // Three taps 0.6 s apart go from left to right across the targets, and the picture is
        // taken 5.3 s after the last one, when the result panel is expected.
        var image = Screenshot("worm", "540x960", "--after", "7.5",
            "--tap", "0.27,0.46@1.0", "--tap", "0.5,0.47@1.6", "--tap", "0.74,0.48@2.2");
        static bool Gold((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 140 and < 235 && p.B < 150;
        static bool Green((byte R, byte G, byte B) p) => p.G > p.R + 80 && p.G > p.B + 40;
        Assert.True(Count(image, Gold, 80, 350, 460, 500) > 5_000, "three gold stars on the panel");
        Assert.True(Count(image, Green, 280, 600, 440, 665) > 6_000, "the green next-level button");
        Assert.True(Count(image, p => p.R > 245 && p.G > 245 && p.B > 245, 60, 520, 480, 590) > 10_000, "the white panel under them");
    }

    /// <summary>
    /// Green above 130 keeps this orange apart from TargetRed, which ends below 110.
    /// </summary>
    private static bool ZoneOrange((byte R, byte G, byte B) p) => p.R > 230 && p.G > 130 && p.G < 190 && p.B < 80;
    private static bool CardWhite((byte R, byte G, byte B) p) => p.R > 245 && p.G > 245 && p.B > 245;
    private static bool ButtonBlue((byte R, byte G, byte B) p) => p.B > 220 && p.R < 90 && p.G > 110 && p.G < 160;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_menu_shows_the_zone_title_the_level_cards_and_its_buttons_over_the_sky(int width, int height)
    {
        var image = Screenshot("0", $"{width}x{height}", pastFirstLaunch: true);
        int X(float f) => (int)(f * width);
        int Y(float f) => (int)(f * height);
        // Scales the thresholds with the window: 1080 × 1920 has four times the pixels of 540 ×
        // 960, so 4,000 becomes 16,000. The division is whole, so a window smaller than the base
        // size would make it 0 and the scaled bounds meaningless.
        var area = width * height / (540 * 960);

        Assert.True(Count(image, ZoneOrange, X(0.33f), Y(0.1f), X(0.67f), Y(0.145f)) > 4_000 * area, "the zone title sits under the game's name");
        Assert.True(Count(image, CardWhite, X(0.03f), Y(0.16f), X(0.97f), Y(0.29f)) > 25_000 * area, "the first row of cards is filled");
        Assert.True(Count(image, ButtonBlue, X(0.84f), Y(0.1f), X(0.94f), Y(0.155f)) > 1_000 * area, "the next-zone button waits at the right");
        Assert.True(Count(image, ButtonBlue, X(0.03f), Y(0.92f), X(0.32f), Y(0.975f)) > 5_000 * area, "the options button leads the links at the bottom");
        Assert.True(Count(image, p => p.B > 170 && p.B > p.R + 30, 0, 0, width, Y(0.04f)) > width * Y(0.04f) / 2, "the sky shows above the menu");
    }
}
