using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Tests.Render;

public partial class RenderSmokeTests
{
    /// <summary>worm in a returning player's folder, a shot into the sky at 1 s, then the frames asked for.</summary>
    private static List<PngImage> SkyShotFrames(bool trail, params string[] series)
    {
        return InReturningPlayersFolder(prefs => prefs.SetInt(ShotTrail.PrefsKey, trail ? 1 : 0), folder =>
        {
            var (code, _, error) = GameProcess.Run(["screenshot", "worm", "--out", Path.Combine(folder, "clip.png"), "--size", "270x480",
                "--data-dir", folder, "--no-ui", "--tap", "0.5,0.25@1", .. series]);
            Assert.True(code == 0, $"screenshot exited {code}: {error}");
            return Directory.GetFiles(folder, "clip*.png").Order(StringComparer.Ordinal)
                .Select(f => (Path.GetFileName(f), PngImage.Read(f))).Select(p =>
                {
                    Assert.Matches(series.Contains("--frames") ? @"^clip_\d{4}\.png$" : "^clip.png$", p.Item1);
                    return p.Item2;
                }).ToList();
        });
    }

    private static int Differing(PngImage a, PngImage b)
    {
        var n = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (a.Pixel(x, y) != b.Pixel(x, y)) n++;
        return n;
    }

    [Fact]
    public void A_frame_series_saves_numbered_pictures_on_the_game_clock_and_the_shots_trail_is_drawn_in_the_scene()
    {
        var clip = SkyShotFrames(trail: true, "--after", "1.2", "--frames", "3", "--every", "0.3");
        Assert.Equal(3, clip.Count);
        Assert.All(clip, f => Assert.Equal((270, 480), (f.Width, f.Height)));
        // Game time runs between the frames: the projectile flies on.
        Assert.True(Differing(clip[0], clip[1]) > 0 && Differing(clip[1], clip[2]) > 0);

        // The last frame again without the trail: the same picture but for the dots.
        var plain = Assert.Single(SkyShotFrames(trail: false, "--after", "1.8"));
        Assert.InRange(Differing(clip[2], plain), 20, 270 * 480 / 10);
    }
}
