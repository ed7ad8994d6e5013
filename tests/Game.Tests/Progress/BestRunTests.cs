/*
 * Wins the worm level with scripted taps while the recorder runs, then checks that the best-run
 * file it leaves can be replayed by the simulate command. WinWormRecorded fills a temporary
 * folder, and both tests start from it: one expects the replay to give the same shots, stars and
 * time, the other rewrites the content hash in the file and expects a refusal. Each then opens a
 * second game on the same folder to see what the level card offers. The harnesses on a folder must
 * follow one another, so each is disposed before the next opens or the folder is deleted.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using StackKnocker.Game.Tests.Cli;

namespace StackKnocker.Game.Tests.Progress;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so this class takes
/// turns with SaveFaultTests, which names the same one. Both read the game through static members.
/// </summary>
[Collection(SerialCollection.Name)]
public class BestRunTests
{
    /// <summary>
    /// Wins worm in a headless game with the window game's recorder: a drag first (it turns nothing in a level
    /// without a free camera, but is kept and played back), then a tap on each target still standing.
    /// </summary>
    private static (int Shots, double Seconds) WinWormRecorded(string folder)
    {
        using var game = new GameHarness(folder);
        game.BootToMenu();
        // Installed before the level starts, so the recorder is there for the whole run.
        RunRecorder.Install(game.Host);
        // A while in the menu first, as a player would: the level still starts its physics steps with its own first
        // frame, as a simulation's does.
        game.Frame(10);
        var level = game.StartLevel("worm");
        game.RunSeconds(0.4);
        game.Press(new Vector2(100, 500));
        // The pointer goes to x = 120, 140, 160 and 180, so the release at 180 adds no travel of
        // its own.
        for (var i = 1; i <= 4; i++) game.Move(new Vector2(100 + 20 * i, 500));
        game.Release(new Vector2(180, 500));
        game.RunUntil(() => level.shootingStarted);
        // Ends on the win, with the bullets spent, or with no target left to aim at.
        while (!level.completed && level.currBullets > 0)
        {
            // Looked up afresh on each pass, because one shot can bring down several targets. One
            // that has dropped to a height of -1 or lower counts as down even if its object is
            // still alive.
            var target = game.SceneObjects().FirstOrDefault(o => o.CompareTag("target") && o.Transform.Position.Y > -1f && o.IsAlive);
            if (target is null) break;
            game.Tap(game.ScreenPointOf(target.Transform.Position));
            // A shot that does not win costs at most 1.5 seconds before the next target is tapped.
            game.RunUntil(() => level.completed, 1.5);
        }
        // The loop can end before the level has judged the last shot, so the win is waited for
        // once more.
        game.RunUntil(() => level.completed);
        Assert.True(level.completed && !level.failed, "worm was not won");
        var result = (level.startBullets - level.currBullets, (double)level.gameTime);
        game.Host.Quit();
        return result;
    }

    /// <summary>
    /// A file without a worm entry gives null here and fails at the caller's first lookup.
    /// </summary>
    private static JsonObject WormRun(string file) => (JsonObject)JsonNode.Parse(File.ReadAllText(file))!["levels"]!["worm"]!;

    [Fact]
    public void A_best_run_kept_by_the_window_games_recorder_plays_to_the_same_result_through_simulate_replay()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sk-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (shots, seconds) = WinWormRecorded(folder);
            var file = Path.Combine(folder, BestRuns.FileName);
            var run = WormRun(file);
            Assert.Equal(shots, run["shotsUsed"]!.GetValue<int>());
            // The press, four moves and release make one drag, and the taps are not counted among
            // the drags.
            Assert.Single(run["drags"]!.AsArray());

            var (code, output, error) = CliTests.Run("simulate", "worm", "--replay", file);
            Assert.True(code == 0, error);
            using var replayed = JsonDocument.Parse(output);
            var r = replayed.RootElement;
            Assert.Equal("won", r.GetProperty("outcome").GetString());
            Assert.Equal(shots, r.GetProperty("shotsUsed").GetInt32());
            Assert.Equal(run["stars"]!.GetValue<int>(), r.GetProperty("stars").GetInt32());
            // Decided on the same frame as the recorded run.
            Assert.Equal(Math.Round(seconds, 3), r.GetProperty("gameSeconds").GetDouble());

            // The card offers the run, Watch asks for it, and a run no better than it is not kept in its place.
            var kept = File.ReadAllText(file);
            // The block closes the game before the file is compared below, so a write during
            // shutdown would be noticed too.
            using (var game = new GameHarness(folder))
            {
                game.BootToMenu();
                var watched = new List<string>();
                var recorder = RunRecorder.Install(game.Host);
                // The request only lands in a list, so the click starts no replay and the menu
                // must still be the active scene.
                recorder.Watch = watched.Add;
                var card = Card(game, "worm");
                Assert.False(card.oldReplay!.ActiveSelf);
                game.Click(card.watchButton!.GameObject);
                Assert.Equal(["worm"], watched);
                Assert.Equal(SharedUI.MenuSceneIndex, game.Host.Scenes.ActiveScene.BuildIndex);
                // Only the seed differs, so the offered run ties with the kept one, and a tie must
                // be turned down.
                Assert.False(recorder.Runs.Offer("worm", recorder.Runs.Of("worm")! with { Seed = 7 }, ReplayStamp.Of(game.Host, "worm")));
            }
            Assert.Equal(kept, File.ReadAllText(file));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_run_kept_with_other_level_content_is_refused_with_the_reason_and_its_card_says_so_instead_of_offering_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sk-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            WinWormRecorded(folder);
            var file = Path.Combine(folder, BestRuns.FileName);

            // The same level with its platform set a little higher: what an update of the level would do.
            var content = Path.Combine(AppContext.BaseDirectory, "content");
            var older = Path.Combine(folder, "older-content");
            Directory.CreateDirectory(Path.Combine(older, ReplayStamp.ScenesFolder));
            // The older folder gets the templates and the worm scene alone, and the hash is then
            // taken for that one level.
            CopyFolder(Path.Combine(content, ReplayStamp.TemplatesFolder), Path.Combine(older, ReplayStamp.TemplatesFolder));
            var scene = File.ReadAllText(Path.Combine(content, ReplayStamp.ScenesFolder, "worm.json"));
            // The comma is part of the match, so a number such as -0.55 is passed over. If nothing
            // matches, the index is -1 and the slice below throws, which fails the test.
            var at = scene.IndexOf("-0.5,", StringComparison.Ordinal);
            var nudged = scene[..at] + "-0.45," + scene[(at + "-0.5,".Length)..];
            Assert.NotEqual(scene, nudged);
            File.WriteAllText(Path.Combine(older, ReplayStamp.ScenesFolder, "worm.json"), nudged);
            var run = JsonNode.Parse(File.ReadAllText(file))!;
            // Only the hash changes; the recorded input and result stay as they were, so nothing
            // else can cause the refusal.
            run["levels"]!["worm"]!["contentHash"] = ReplayStamp.ContentHashOf(older, "worm");
            File.WriteAllText(file, run.ToJsonString());

            var (code, output, error) = CliTests.Run("simulate", "worm", "--replay", file);
            Assert.Equal(2, code);
            Assert.Equal("", output);
            Assert.Equal("stackknocker: the replay of worm is from an older version of the level: it would not play as it happened, so it is not shown",
                error.Trim());

            using var game = new GameHarness(folder);
            game.BootToMenu();
            var watched = new List<string>();
            RunRecorder.Install(game.Host).Watch = watched.Add;
            var card = Card(game, "worm");
            Assert.True(card.oldReplay!.ActiveSelf);
            Assert.False(card.watchButton!.GameObject.ActiveSelf);

        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static LevelCardHistory Card(GameHarness game, string level)
    {
        // Makes the cards first, so the search does not depend on how many the menu has built by
        // now. Inactive ones are included, and Single throws unless exactly one card carries the
        // level code.
        MenuController.instance!.CreateLevelButtons();
        var cards = new List<LevelButton>();
        game.Host.Objects.FindObjectsOfType(cards, includeInactive: true);
        return cards.Single(c => c.level_code == level).GetComponent<LevelCardHistory>()!;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The path below the source folder is kept, so a/b.json lands in a/b.json under the
            // target. Its directory is made first because File.Copy creates none, and the copy
            // throws if the file is already there.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
