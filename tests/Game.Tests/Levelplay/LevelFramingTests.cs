/*
 * Checks that each level's camera can show what the level holds. The codes come from the table
 * loaded at the menu, then each level is started in a fresh landscape harness. Faults are
 * collected across levels and asserted once at the end, so one run reports them together.
 */
using System.Numerics;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game.Tests.Levelplay;

public class LevelFramingTests
{
    /// <summary>
    /// The codes are copied into a list because this harness is disposed on return, before the
    /// levels are started.
    /// </summary>
    private static List<string> LevelCodes()
    {
        using var game = new GameHarness().BootToMenu();
        return LevelsData.data!.Info.Select(i => i.code!).ToList();
    }

    [Fact]
    public void Every_level_draws_all_it_holds_and_a_portrait_window_keeps_its_field_of_view()
    {
        var faults = new List<string>();
        foreach (var code in LevelCodes())
        {
            using var game = new GameHarness(width: 1280, height: 720);
            game.StartLevel(code);
            var camera = game.Host.Render.MainCamera!;
            if (camera.FieldOfViewFor(540f / 960f) != camera.fieldOfView) faults.Add($"{code}: the portrait field of view changed");
            // Written as a negated <= so that a NaN field of view is reported too.
            if (!(camera.FieldOfViewFor(1280f / 720f) <= camera.fieldOfView)) faults.Add($"{code}: a landscape window sees more than the level");

            var renderers = new List<MeshRenderer>();
            game.Host.Objects.FindObjectsOfType(renderers);
            foreach (var r in renderers)
            {
                var distance = Vector3.Distance(r.Transform.Position, camera.Transform.Position);
                // Measures to the renderer's position, not to the far edge of its mesh.
                if (distance >= camera.farClip) faults.Add($"{code}: {r.GameObject.Name} at {distance:0.0} is beyond the far clip {camera.farClip:0.0}");
            }
        }
        Assert.Empty(faults);
    }
}
