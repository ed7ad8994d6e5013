using System.Text;
using System.Text.Json;
using StackKnocker.Engine.Core;

namespace StackKnocker.Game.Cli;

/// <summary>What a headless run of one level ended with.</summary>
public sealed record SimulationResult(string Level, string Outcome, int ShotsUsed, int ShotsLeft, int TargetsLeft, double GameSeconds, int Stars)
{
    public const string Won = "won", Lost = "lost", Undecided = "undecided";

    /// <summary>One line of JSON with the keys in a fixed order.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("level", Level);
            w.WriteString("outcome", Outcome);
            w.WriteNumber("shotsUsed", ShotsUsed);
            w.WriteNumber("shotsLeft", ShotsLeft);
            w.WriteNumber("targetsLeft", TargetsLeft);
            w.WriteNumber("gameSeconds", Math.Round(GameSeconds, 3));
            w.WriteNumber("stars", Stars);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}

/// <summary>Runs a level headless with scripted taps until it is decided or the time is up.</summary>
public static class Simulation
{
    /// <summary>The slowest time scale the game uses, to bound the frames a run may take.</summary>
    private const double SlowestTimeScale = 0.2;

    public static SimulationResult Run(GameOptions options, string level, IReadOnlyList<ScriptedTap> taps, double seconds)
    {
        var platform = new HeadlessPlatform();
        using var session = new GameSession(platform, options);
        var sceneIndex = session.ResolveScene(level);
        if (sceneIndex == 0) throw new UsageException($"'{level}' is not a level");

        var host = session.Host;
        foreach (var tap in taps) platform.Script.Tap(tap.Time, tap.ToPixels(platform.ScreenWidth, platform.ScreenHeight));

        double? levelStart = null;
        host.Scenes.SceneLoaded += scene =>
        {
            if (scene.BuildIndex != sceneIndex) return;
            levelStart = host.Time.GameSeconds;
            platform.Script.Origin = host.Time.GameSeconds;
        };
        // The taps are meant for the level itself; a tutorial overlay would take the first one.
        foreach (var key in SharedUI.TutorialKeys) host.Prefs.SetInt(key, 1);
        session.Boot();
        host.Scenes.LoadScene(sceneIndex);
        // Until the level has loaded no tap may fire; the script waits at a far origin.
        platform.Script.Origin = double.MaxValue / 2;

        var maxFrames = (long)(seconds / (GameHost.HeadlessFrameSeconds * SlowestTimeScale)) + 120;
        for (long frame = 0; frame < maxFrames; frame++)
        {
            host.RunFrame(GameHost.HeadlessFrameSeconds);
            if (levelStart is not { } start) continue;
            if (GameController.instance is { completed: true }) break;
            if (host.Time.GameSeconds - start >= seconds) break;
        }

        var controller = GameController.instance
            ?? throw new InvalidOperationException($"Level '{level}' has no level controller.");
        var outcome = !controller.completed ? SimulationResult.Undecided : controller.failed ? SimulationResult.Lost : SimulationResult.Won;
        var used = controller.startBullets - controller.currBullets;
        var stars = outcome == SimulationResult.Won ? GameController.StarCount(used, LevelsData.data!.Info[controller.levelIndex]) : 0;
        return new SimulationResult(level, outcome, used, controller.currBullets, controller.targets, controller.gameTime, stars);
    }
}
