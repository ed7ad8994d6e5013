/*
 * Tests a level with a free camera and the screenshot key by running the game and comparing what
 * it drew. FreeCameraGame builds a temporary copy of the game folder with an edited worm.json, and
 * its Screenshot runs that copy through the shared Screenshot helper. Differing then tells how far
 * two frames of the same region diverge. The key test runs the unmodified game and inspects its
 * data folder from the callback.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace StackKnocker.Game.Tests.Render;

public partial class RenderSmokeTests
{
    /// <summary>
    /// A copy of the game whose first level allows a free camera, with the level moved to the point that the
    /// level camera circles.
    /// </summary>
    private sealed class FreeCameraGame : IDisposable
    {
        /// <summary>
        /// Top-level files, content files and scenes are real copies, while the runtimes folder and
        /// the other content folders are only linked, which saves copying them.
        /// </summary>
        public FreeCameraGame()
        {
            var source = AppContext.BaseDirectory;
            Directory.CreateDirectory(Folder);
            foreach (var file in Directory.GetFiles(source)) File.Copy(file, Path.Combine(Folder, Path.GetFileName(file)));
            Directory.CreateSymbolicLink(Path.Combine(Folder, "runtimes"), Path.Combine(source, "runtimes"));
            var content = Path.Combine(Folder, "content");
            Directory.CreateDirectory(content);
            foreach (var file in Directory.GetFiles(Path.Combine(source, "content"))) File.Copy(file, Path.Combine(content, Path.GetFileName(file)));
            // The scenes folder must not be a link: worm.json is rewritten below, and writing
            // through a link would change the file that the other tests run with.
            foreach (var dir in Directory.GetDirectories(Path.Combine(source, "content")))
                if (Path.GetFileName(dir) != "scenes") Directory.CreateSymbolicLink(Path.Combine(content, Path.GetFileName(dir)), dir);
            var scenes = Path.Combine(content, "scenes");
            Directory.CreateDirectory(scenes);
            foreach (var file in Directory.GetFiles(Path.Combine(source, "content", "scenes"))) File.Copy(file, Path.Combine(scenes, Path.GetFileName(file)));

            var wormPath = Path.Combine(scenes, "worm.json");
            var worm = JsonNode.Parse(File.ReadAllText(wormPath))!;
            foreach (var obj in worm["objects"]!.AsArray())
            {
                // Objects made from a template and the one named Zone keep their place and are not
                // searched for a GameController.
                if (obj!["template"] is not null || (string?)obj["name"] == "Zone") continue;
                var p = obj["position"]?.AsArray();
                // A missing position counts as the origin, so it becomes (0, -2, 18); a position
                // of (1, 2, 3) becomes (1, 0, 21).
                obj["position"] = new JsonArray(p is null ? 0f : (float)p[0]!, (p is null ? 0f : (float)p[1]!) + Drop, (p is null ? 0f : (float)p[2]!) + OrbitCentreZ);
                foreach (var component in obj["components"]!.AsArray())
                    if ((string?)component!["type"] == "GameController") component["freeCam"] = true;
            }
            File.WriteAllText(wormPath, worm.ToJsonString());
        }

        /// <summary>The level camera circles (0, 0, 18); the platform sits a little below its eye line.</summary>
        private const float OrbitCentreZ = 18f, Drop = -2f;

        /// <summary>
        /// Property initialisers run before the constructor body, so the path is already fixed when
        /// the copying starts.
        /// </summary>
        public string Folder { get; } = Path.Combine(Path.GetTempPath(), "sk-freecam-" + Guid.NewGuid().ToString("N"));

        public PngImage Screenshot(params string[] extra) =>
            RenderSmokeTests.Screenshot(Folder, "worm", "540x960", pastFirstLaunch: false, inspectDataFolder: null, ["--after", "2.2", .. extra]);

        /// <summary>
        /// Recursive deletion removes the symbolic links themselves and leaves the folders they
        /// point to alone.
        /// </summary>
        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    /// <summary>
    /// Counts pixels whose three channel differences add up to more than 30, which ignores slight
    /// rendering noise: 10 on each channel is not counted, 11 on each is. The right and bottom
    /// bounds are exclusive, and both images must cover the region.
    /// </summary>
    private static int Differing(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (p, q) = (a.Pixel(x, y), b.Pixel(x, y));
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30) n++;
            }
        return n;
    }

    /// <summary>The row of ammunition icons along the bottom of a 540 × 960 frame.</summary>
    private static readonly (int X0, int Y0, int X1, int Y1) AmmunitionRow = (100, 870, 440, 955);

    [Fact]
    public void A_drag_turns_the_camera_of_a_free_camera_level_without_firing_and_a_later_tap_still_fires()
    {
        using var game = new FreeCameraGame();
        var still = game.Screenshot();
        // The same capture time as the still frame, so the drag is the only difference in the
        // input. In the third run the tap at 1.8 follows the drag and comes before the capture at
        // 2.2.
        var dragged = game.Screenshot("--drag", "0.4,0.55>0.6,0.55@1.2");
        var draggedThenTapped = game.Screenshot("--drag", "0.4,0.55>0.6,0.55@1.2", "--tap", "0.5,0.12@1.8");

        var scene = (x0: 0, y0: 150, x1: 540, y1: 800);
        Assert.True(Count(still, TargetRed, scene.x0, scene.y0, scene.x1, scene.y1) > 2_000, "the orbit faces the level");
        Assert.True(Count(dragged, TargetRed, scene.x0, scene.y0, scene.x1, scene.y1) > 2_000, "the turned camera still faces it");
        Assert.True(Differing(still, dragged, scene.x0, scene.y0, scene.x1, scene.y1) > 40_000, "the drag turned the view");
        var (ax0, ay0, ax1, ay1) = AmmunitionRow;
        Assert.Equal(0, Differing(still, dragged, ax0, ay0, ax1, ay1));                     // no shot fired
        Assert.True(Differing(dragged, draggedThenTapped, ax0, ay0, ax1, ay1) > 500, "the tap fired a shot");
    }

    [Fact]
    public void Pressing_L_in_the_window_writes_the_frame_into_the_screenshots_folder_and_logs_its_name()
    {
        string[] saved = [];
        var log = "";
        PngImage? image = null;
        // The data folder is deleted before Screenshot returns, so the callback must copy out
        // everything that the assertions need: the file names, the decoded image and the log text.
        Screenshot(AppContext.BaseDirectory, "worm", "540x960", pastFirstLaunch: false, folder =>
        {
            var shots = Path.Combine(folder, "Screenshots");
            saved = Directory.Exists(shots) ? Directory.GetFiles(shots) : [];
            // With no file or several, the image stays null and Assert.Single below reports the
            // count.
            if (saved.Length == 1) image = PngImage.Read(saved[0]);
            log = File.ReadAllText(Path.Combine(folder, Engine.Core.Log.FileName));
        }, "--after", "1.5", "--key", "L@1.2");

        var name = Path.GetFileName(Assert.Single(saved));
        Assert.Matches(new Regex(@"^worm_540x960_\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$"), name);
        Assert.Contains("Screenshot saved: Screenshots/" + name, log);
        Assert.NotNull(image);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(Count(image, TargetRed, 40, 330, 500, 700) > 3_000, "the capture shows the level");
    }
}
