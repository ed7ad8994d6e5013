using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>Opens the menu's language carousel on the language in use, and lets the mouse wheel turn it.</summary>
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

    /// <summary>The mouse wheel steps through the languages, one a notch, up towards the first.</summary>
    protected override void Update()
    {
        var wheel = Host.Input.MouseWheel;
        if (wheel == 0f || slider?.Content is null) return;
        var next = Math.Clamp(slider.nearestElementNum + (wheel > 0f ? -1 : 1), 0, slider.Elements.Count - 1);
        slider.prefferedElementNum = next;
    }

    private int CurrentIndex()
    {
        if (Language.instance?.currentLanguageUnit is not { } current) return -1;
        for (var i = 0; i < codes.Length; i++)
            if (Language.LanguageOfCode(codes[i]) == current.language) return i;
        return -1;
    }
}
