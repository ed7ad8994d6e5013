using System.Diagnostics;
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Tests.Render;

/// <summary>Runs the real program in a window (Xvfb in CI) and checks what it drew.</summary>
public class RenderSmokeTests
{
    private static (int ExitCode, string Error) RunGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "stackknocker.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(120_000)) process.Kill();
        return (process.ExitCode, error.Result);
    }

    private static PngImage Screenshot(string scene, string size, params string[] extra)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "Render tests need a display: run them under xvfb-run.");
        var folder = Path.Combine(Path.GetTempPath(), "sk-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A returning player's folder: the levels show without their tutorials.
            var prefs = KeyValueStore.Open(Path.Combine(folder, KeyValueStore.DefaultFileName));
            foreach (var key in SharedUI.TutorialKeys) prefs.SetInt(key, 1);
            prefs.Save();
            var png = Path.Combine(folder, "frame.png");
            var (code, error) = RunGame(["screenshot", scene, "--out", png, "--size", size, "--data-dir", folder, .. extra]);
            Assert.True(code == 0, $"screenshot exited {code}: {error}");
            return PngImage.Read(png);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Count(PngImage image, Func<(byte R, byte G, byte B), bool> match, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (match(image.Pixel(x, y))) n++;
        return n;
    }

    private static bool TargetRed((byte R, byte G, byte B) p) => p.R > 170 && p.G < 110 && p.B < 130;
    private static bool Sky((byte R, byte G, byte B) p) => p.B > 200 && p.R > 150 && p.B >= p.R;
    private static bool PlatformGreen((byte R, byte G, byte B) p) => p.G > p.R + 30 && p.G > p.B;
    private static bool Shadowed((byte R, byte G, byte B) p) => p.R + p.G + p.B < 200;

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

    [Fact]
    public void A_landscape_window_still_shows_the_level()
    {
        var image = Screenshot("forestwind", "960x540");
        Assert.Equal((960, 540), (image.Width, image.Height));
        Assert.True(Count(image, TargetRed, 200, 150, 760, 540) > 2_000);
    }

    [Fact]
    public void A_won_level_shows_the_result_panel_with_gold_stars_and_the_next_level_control()
    {
        var image = Screenshot("worm", "540x960", "--after", "7.5",
            "--tap", "0.27,0.46@1.0", "--tap", "0.5,0.47@1.6", "--tap", "0.74,0.48@2.2");
        static bool Gold((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 140 and < 235 && p.B < 150;
        static bool Green((byte R, byte G, byte B) p) => p.G > p.R + 80 && p.G > p.B + 40;
        Assert.True(Count(image, Gold, 80, 350, 460, 500) > 5_000, "three gold stars on the panel");
        Assert.True(Count(image, Green, 280, 600, 440, 665) > 6_000, "the green next-level button");
        Assert.True(Count(image, p => p.R > 245 && p.G > 245 && p.B > 245, 60, 520, 480, 590) > 10_000, "the white panel under them");
    }
}
