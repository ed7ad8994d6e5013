using StackKnocker.Engine.UI;

namespace StackKnocker.Game.Tests.Localisation;

/// <summary>The tutorials speak of the pointer the player has: a click and a mouse drag on the desktop, a tap and a swipe on a touch screen.</summary>
public class PointerWordingTests
{
    [Theory]
    [InlineData(false, "Click to shoot!", "Click to continue")]
    [InlineData(true, "Tap to shoot!", "Tap to continue")]
    public void Tutorial_cards_name_the_pointer_in_use(bool touchScreen, string shoot, string carryOn)
    {
        using var game = new GameHarness();
        game.Platform.Script.TouchScreen = touchScreen;
        game.BootToMenu(tutorials: true);
        game.StartLevel("worm");
        Assert.Equal(shoot, game.Ui.Tutorial_Shoot!.Transform.Find("Card/Message")!.GameObject.GetComponent<Text>()!.text);

        game.StartLevel("stonehendge");
        Assert.Equal(carryOn, game.Ui.Tutorial_Rotate!.Transform.Find("Card/Hint")!.GameObject.GetComponent<Text>()!.text);
    }

    [Theory]
    [MemberData(nameof(LanguageFilesTests.Codes), MemberType = typeof(LanguageFilesTests))]
    public void Every_language_words_the_mouse_apart_from_the_finger(string code)
    {
        var entries = LanguageFilesTests.Entries(code);
        foreach (var key in new[] { "tutorial_shoot", "hint_drag", "tutorial_continue" })
            Assert.NotEqual(entries[key], entries[key + "_mouse"]);
    }
}
