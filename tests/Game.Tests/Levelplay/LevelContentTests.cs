using System.Numerics;
using System.Text.Json;
using StackKnocker.Engine.Physics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Services;
using StackKnocker.Game.Cli;

namespace StackKnocker.Game.Tests.Levelplay;

/// <summary>What every shipped level must hold to be playable and fair, checked on the real content.</summary>
public class LevelContentTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Parses the file itself, so listing the cases needs no running game. The codes are copied out
    /// as strings before the document is disposed.
    /// </summary>
    public static TheoryData<string> Levels()
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, "templates", "progress", "levels.json")));
        var data = new TheoryData<string>();
        foreach (var entry in table.RootElement.GetProperty("components")[0].GetProperty("Info").EnumerateArray())
            data.Add(entry.GetProperty("code").GetString()!);
        return data;
    }

    /// <summary>How far a body may drift before the first shot: a block placed inside another, or one that tips, moves more.</summary>
    private const float StillDistance = 0.01f;

    /// <summary>
    /// How deep the solver lets a resting contact sink before it pushes back: a block settles onto its support by
    /// this much, and a stack by this much a layer, which is no fault of the level.
    /// </summary>
    private const float RestingDepth = 0.01f;

    private const double StillSeconds = 1.5, LeftAloneSeconds = 20;

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_left_alone_never_wins_and_nothing_moves_but_what_is_meant_to(string code)
    {
        using var game = new GameHarness().BootToMenu();
        var controller = game.StartLevel(code);
        // A turning platform carries what stands on it: those bodies are held still in its frame, not the world's.
        var turning = controller.constRotate ? controller.platform!.Transform : null;
        var solids = game.SceneObjects().Where(o => o.GetComponent<Collider>() is { isTrigger: false }).ToList();
        var carried = CarriedBySliders(game.SceneObjects().Where(o => o.GetComponent<Rigidbody>() is not null).ToList());
        var bodies = game.SceneObjects().Where(o => o.GetComponent<Rigidbody>() is not null && !MeantToMove(o) && !carried.Contains(o)).ToList();
        Vector3 Place(GameObject o) => turning is not null && IsUnder(o.Transform, turning) ? turning.InverseTransformPoint(o.Transform.Position) : o.Transform.Position;
        var start = bodies.ToDictionary(o => o, Place);
        var sinking = bodies.ToDictionary(o => o, o => RestingDepth * LayersBeneath(o, solids));
        var moved = new Dictionary<GameObject, Vector3>();
        var until = game.Host.Time.GameSeconds + StillSeconds;
        // A cannon's first shape touches the level: what it knocks is meant to move.
        var cannons = game.SceneObjects().Select(o => o.GetComponent<GeneratorPushka>()).OfType<GeneratorPushka>().ToList();
        while (game.Host.Time.GameSeconds < until && cannons.All(c => c.i == 0))
        {
            game.Frame();
            foreach (var o in bodies)
            {
                var shift = Place(o) - start[o];
                // Sinking onto what it stands on is allowed; everything else counts as moving.
                if (shift.Y < 0) shift.Y = MathF.Min(0f, shift.Y + sinking[o]);
                if (shift.Length() > StillDistance && shift.Length() > moved.GetValueOrDefault(o).Length()) moved[o] = shift;
            }
        }
        Assert.True(moved.Count == 0, $"{code}: moved before the first shot (beyond settling onto its support): "
            + string.Join(", ", moved.Select(m => FormattableString.Invariant($"{PathOf(m.Key)} by {m.Value}"))));

        game.RunSeconds(LeftAloneSeconds - StillSeconds);
        Assert.False(controller.completed, $"{code} ended with no shot fired");
    }

    /// <summary>The contacts a body rests on, one above the other: each tier of solids below it, the platform included.</summary>
    private static int LayersBeneath(GameObject o, List<GameObject> solids)
    {
        var box = BoundsOf(o);
        var tiers = new HashSet<float>();
        foreach (var other in solids)
        {
            if (other == o) continue;
            var below = BoundsOf(other);
            if (Underneath(below, box)) tiers.Add(MathF.Round(below.Min.Y / Touch));
        }
        return Math.Max(1, tiers.Count);
    }

    private const float Touch = 0.05f;

    /// <summary>Whether <paramref name="below"/> lies under <paramref name="box"/>, overlapping it seen from above.</summary>
    private static bool Underneath(Bounds below, Bounds box) =>
        below.Max.Y <= box.Min.Y + Touch && below.Max.X > box.Min.X && below.Min.X < box.Max.X && below.Max.Z > box.Min.Z && below.Min.Z < box.Max.Z;

    /// <summary>
    /// The bodies a slider carries: those standing on one, and what stands on them. They ride along by design.
    /// </summary>
    private static HashSet<GameObject> CarriedBySliders(List<GameObject> bodies)
    {
        var carriers = bodies.Where(o => o.GetComponent<horizontalMove>() is not null).ToList();
        var carried = new HashSet<GameObject>();
        for (var grew = true; grew;)
        {
            grew = false;
            foreach (var o in bodies)
            {
                if (carried.Contains(o) || carriers.Contains(o)) continue;
                var box = BoundsOf(o);
                if (!carriers.Concat(carried).Any(c => RestsOn(BoundsOf(c), box))) continue;
                carried.Add(o);
                grew = true;
            }
        }
        return carried;
    }

    /// <summary>Resting on it: just above its top, not merely somewhere above it.</summary>
    private static bool RestsOn(Bounds below, Bounds box) => Underneath(below, box) && below.Max.Y >= box.Min.Y - Touch;

    /// <summary>The bounds of an object's own colliders (a platform's children are solids of their own).</summary>
    private static Bounds BoundsOf(GameObject o)
    {
        var colliders = o.Components.OfType<Collider>().Where(c => !c.isTrigger).Select(c => c.Bounds).ToList();
        if (colliders.Count == 0) return new Bounds(o.Transform.Position, Vector3.Zero);
        var min = colliders.Aggregate(colliders[0].Min, (m, b) => Vector3.Min(m, b.Min));
        var max = colliders.Aggregate(colliders[0].Max, (m, b) => Vector3.Max(m, b.Max));
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Sliders, tumblers, weightless spinners, projectiles and fired shapes move by design.</summary>
    private static bool MeantToMove(GameObject o) =>
        o.GetComponent<horizontalMove>() is not null || o.GetComponent<randomRotaion>() is not null
        || o.GetComponent<MovingBlock>() is { zeroGravity: true } || o.Layer == Layers.Projectiles;

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static string PathOf(GameObject o)
    {
        var path = o.Name;
        for (var p = o.Transform.Parent; p is not null; p = p.Parent) path = p.GameObject.Name + "/" + path;
        return path;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Shots_fired_into_the_sky_lose_the_level_in_time(string code)
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, "templates", "progress", "levels.json")));
        var bullets = table.RootElement.GetProperty("components")[0].GetProperty("Info").EnumerateArray()
            .First(e => e.GetProperty("code").GetString() == code).GetProperty("bullets").GetInt32();
        var taps = LevelEndingTests.SkyShots(bullets).Select(ScriptedTap.Parse).ToList();
        var result = LevelEndingTests.Run(code, 1, taps, taps[^1].Time + LevelEndingTests.EndWithin);
        Assert.True(result.Outcome == SimulationResult.Lost, $"{code}: {result.ToJson()}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_has_its_scene_picture_and_thresholds_that_ascend_within_its_ammunition(string code)
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, "templates", "progress", "levels.json")));
        var entry = table.RootElement.GetProperty("components")[0].GetProperty("Info").EnumerateArray()
            .First(e => e.GetProperty("code").GetString() == code);
        int Get(string field) => entry.GetProperty(field).GetInt32();
        // The last comparison allows equality: thresholds 2, 4 and 6 with 6 bullets are valid, and
        // spending the final shot can still earn one star. The first two are strict, so each star
        // count has at least one shot count of its own.
        Assert.True(Get("to3star") < Get("to2star") && Get("to2star") < Get("to1star") && Get("to1star") <= Get("bullets"),
            $"{code}: thresholds {Get("to3star")}/{Get("to2star")}/{Get("to1star")} with {Get("bullets")} shots");
        Assert.True(File.Exists(Path.Combine(ContentRoot, "scenes", code + ".json")), $"{code} has no scene");
        Assert.True(File.Exists(Path.Combine(ContentRoot, "LevelThumbs", code + ".png")), $"{code} has no thumbnail");
    }
}
