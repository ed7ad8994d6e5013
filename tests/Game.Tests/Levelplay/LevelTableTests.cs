/*
 * Covers the level table: finding a level by its code, turning shots used into stars, and what
 * happens when a loaded scene has no entry. The first two work on small tables built in memory,
 * while the last boots the game and alters its loaded table.
 */
namespace StackKnocker.Game.Tests.Levelplay;

public class LevelTableTests
{
    private static LevelsData Table(params string?[] codes) =>
        new() { Info = codes.Select(c => new Infos { code = c, name = c }).ToList() };

    [Theory]
    [InlineData("worm", 0)]
    [InlineData("forestwind", 2)]
    [InlineData("Worm", LevelsData.NotFound)]   // codes compare exactly, with case
    [InlineData("twin", 1)]                      // a shared code finds the lower index
    [InlineData("", LevelsData.NotFound)]
    public void Lookup_by_code_is_exact_and_takes_the_first_match(string code, int expected)
    {
        Assert.Equal(expected, Table("worm", "twin", "forestwind", "twin", null).GetLevelIndexByCode(code));
    }

    [Fact]
    public void An_empty_table_finds_nothing() => Assert.Equal(LevelsData.NotFound, Table().GetLevelIndexByCode("worm"));

    /// <summary>
    /// The thresholds are inclusive: with 2, 4 and 6, two shots still earn three stars and the
    /// third shot costs one. Above 6 there are none.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 0)]
    public void Stars_follow_the_thresholds_tested_three_then_two_then_one(int shots, int stars)
    {
        var entry = new Infos { to3star = 2, to2star = 4, to1star = 6 };
        Assert.Equal(stars, GameController.StarCount(shots, entry));
    }
}

public class UnknownLevelTests
{
    [Fact]
    public void A_level_scene_missing_from_the_table_logs_it_and_returns_to_the_menu()
    {
        using var game = new GameHarness();
        game.BootToMenu();
        // Removes just the table entry. The scene itself remains loadable, which creates the
        // mismatch under test.
        LevelsData.data!.Info.RemoveAll(i => i.code == "stonehendge");
        // Summed after the removal, so that a later difference can come only from loading the
        // scene.
        var attemptsBefore = LevelsData.data.Stat.Sum(s => s.attempts);
        game.Host.Scenes.LoadScene("stonehendge");
        game.Frame(3);
        Assert.Contains(game.Log, l => l.StartsWith("[MyLog] Scene 'stonehendge' is not in the level table"));
        Assert.Equal(0, game.Host.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(attemptsBefore, LevelsData.data.Stat.Sum(s => s.attempts));
    }
}
