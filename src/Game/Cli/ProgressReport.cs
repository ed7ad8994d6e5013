using System.Numerics;
using StackKnocker.Engine.Content;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Cli;

/// <summary>
/// Reads the player data, the statistics and the key-value store with the game's own loading code
/// (fallbacks included) and describes them as one JSON object.
/// </summary>
public static class ProgressReport
{
    public const string DataTemplate = "templates/progress/data";
    public const string LevelsTemplate = "templates/progress/levels";

    public static string Build(GameOptions options) => Build(options, out _);

    /// <summary>As <see cref="Build(GameOptions)"/>; <paramref name="fault"/> is the first fault of the disk met, if any.</summary>
    public static string Build(GameOptions options, out StorageException? fault)
    {
        using var session = new GameSession(new HeadlessPlatform(), options);
        var host = session.Host;
        // Under an inactive parent the stores are configured but not woken, so nothing else of a launch happens.
        var holder = host.CreateObject("ProgressReport");
        holder.SetActive(false);
        var data = Load<DataController>(host, DataTemplate, holder);
        var levels = Load<LevelsData>(host, LevelsTemplate, holder);
        data.Load();
        levels.Load();

        var json = JsonLine.Write(w =>
        {
            w.WriteStartObject("player");
            w.WriteNumber("lastLevel", data.lastLevel);
            w.WriteStartArray("perfectLevels");
            foreach (var stars in data.perfectLevels) w.WriteNumberValue(stars);
            w.WriteEndArray();
            w.WriteNumber("currentZone", data.currentZone);
            w.WriteBoolean("sound", data.sound);
            w.WriteBoolean("music", data.music);
            w.WriteBoolean("shadow", data.shadow);
            w.WriteNumber("attempts", data.attempts);
            w.WriteBoolean("rateMeAsked", data.rateMeAsked);
            w.WriteBoolean("tester", data.tester);
            w.WriteEndObject();
            w.WriteStartArray("stats");
            foreach (var s in levels.Stat)
            {
                w.WriteStartObject();
                w.WriteNumber("attempts", s.attempts);
                w.WriteNumber("record", s.record);
                w.WriteNumber("timeSpend", s.timeSpend);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("prefs");
            foreach (var key in host.Prefs.Keys)
            {
                switch (host.Prefs.GetValue(key))
                {
                    case int number: w.WriteNumber(key, number); break;
                    case string text: w.WriteString(key, text); break;
                }
            }
            w.WriteEndObject();
        });
        fault = host.DataFolder.Faults.FirstFault;
        return json;
    }

    private static T Load<T>(GameHost host, string template, GameObject holder) where T : class
    {
        var obj = host.Instantiate(host.Content.Load<Template>(template), Vector3.Zero, Quaternion.Identity, holder.Transform);
        return obj.GetComponent<T>() ?? throw new ContentException($"{template}: no {typeof(T).Name}.");
    }
}
