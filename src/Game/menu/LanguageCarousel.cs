using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>Opens the menu's language carousel on the language in use.</summary>
public class LanguageCarousel : Component
{
    public SliderItems? slider;

    /// <summary>The language code of each of the carousel's elements, in the same order.</summary>
    public string[] codes = [];

    protected override void OnEnable()
    {
        var index = CurrentIndex();
        if (index < 0) return;
        slider!.prefferedElementNum = index;
        // The first opening prepares the carousel, which jumps to the preferred element itself.
        if (slider.Content is not null) slider.FocusToElement(index);
    }

    private int CurrentIndex()
    {
        if (Language.instance?.currentLanguageUnit is not { } current) return -1;
        for (var i = 0; i < codes.Length; i++)
            if (Language.LanguageOfCode(codes[i]) == current.language) return i;
        return -1;
    }
}
