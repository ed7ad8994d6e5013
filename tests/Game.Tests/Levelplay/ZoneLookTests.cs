/*
 * Compares the zone templates with each other, then with the options of the level scenes.
 * ZoneTemplate spawns a template into the running game and hands back its optionsZone, which
 * serves as the expected look.
 */
using System.Numerics;

namespace StackKnocker.Game.Tests.Levelplay;

public class ZoneLookTests
{
    private const int LevelsPerZone = 15;

    private static optionsZone ZoneTemplate(GameHarness game, int zone) =>
        game.Spawn($"templates/zones/zone{zone}", Vector3.Zero).GetComponent<optionsZone>()!;

    [Fact]
    public void Each_zone_has_its_own_platform_sky_and_music()
    {
        using var game = new GameHarness();
        game.StartLevel("worm");
        var zones = Enumerable.Range(1, 3).Select(z => ZoneTemplate(game, z)).ToList();

        foreach (var z in zones)
        {
            Assert.NotNull(z.platform_good);
            Assert.NotNull(z.platform_bad);
        }
        Assert.Equal(3, zones.Select(z => z.platform_usual!.Color).Distinct().Count());
        // The two sky colours are compared as a pair, so zones may share one of them as long as
        // the other differs.
        Assert.Equal(3, zones.Select(z => (z.skyBox!.Color, z.skyBox.SecondaryColor)).Distinct().Count());
        Assert.Equal(3, zones.Select(z => z.music!.Name).Distinct().Count());
    }

    [Fact]
    public void Every_level_scene_is_dressed_for_the_zone_its_number_falls_in()
    {
        using var game = new GameHarness();
        game.BootToMenu();
        var table = LevelsData.data!;
        // The first scene name is passed over; the rest are used as level codes.
        foreach (var code in game.Host.Content.SceneNames.Skip(1))
        {
            var options = game.StartLevel(code).options!;
            // Integer division groups the levels by fifteen: index 14 gives zone 1 and index 15
            // gives zone 2.
            var zone = (table.GetLevelIndexByCode(code) / LevelsPerZone) + 1;
            var expected = ZoneTemplate(game, zone);
            // Compares references, so the level must use the very same loaded assets as the
            // template, not equal copies.
            Assert.True(ReferenceEquals(expected.platform_usual, options.platform_usual)
                && ReferenceEquals(expected.skyBox, options.skyBox) && ReferenceEquals(expected.music, options.music),
                $"{code} is not dressed as zone {zone}");
        }
    }
}
