using StackKnocker.Engine.Raylib.Ui;

namespace StackKnocker.Engine.Tests.UI;

public class TextFitTests
{
    /// <summary>Every letter half an em wide; lines 1.2 em apart.</summary>
    private static float Fit(string text, float width, float height, float size, bool wrap) =>
        TextFit.Size(text, width, height, size, wrap, 1.2f, _ => 0.5f);

    private static float Height(string text, float width, float size) =>
        TextLayout.Build(text, width, _ => 0.5f * size).Lines.Count * size * 1.2f;

    [Theory]
    [InlineData("Next", 200, 60, 40, 40)]              // 80 wide: fits as it is
    [InlineData("Weitere Spiele", 200, 60, 40, 200 / 7f)] // 280 wide at 40: shrinks until it is exactly 200 wide
    [InlineData("Weitere Spiele", 100, 60, 40, 20)]    // would need 14.3: never below half the size
    [InlineData("Go", 200, 30, 40, 25)]                // too tall for the box: shrinks to its height
    public void A_single_line_scales_to_the_box(string text, float width, float height, float size, float expected)
    {
        Assert.Equal(expected, Fit(text, width, height, size, wrap: false), 3);
    }

    [Fact]
    public void A_wrapped_text_shrinks_in_steps_until_its_lines_fit_the_height_and_keeps_its_size_when_they_do()
    {
        const string text = "one two three four five six";
        Assert.Equal(40f, Fit(text, 400, 200, 40, wrap: true));          // two lines of 96 high

        var fitted = Fit(text, 200, 100, 40, wrap: true);                 // four lines at 40 are 192 high
        Assert.InRange(fitted, 20f, 39.9f);
        Assert.True(Height(text, 200, fitted) <= 100f, $"at {fitted} the text is still too tall");
        Assert.True(Height(text, 200, fitted / TextFit.Step) > 100f, "one step larger would have fitted too");

        Assert.Equal(20f, Fit(new string('x', 400), 200, 40, 40, wrap: true)); // hopeless: half the size, no less
    }
}
