using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

/// <summary>
/// Makes the text element on its object follow the language: on enabling, on every language change and on
/// demand it takes the current language's font and the text of <see cref="text_key"/>, framed by the two
/// fixed strings. A key the language lacks leaves the text typed into the scene. Where the pointer is a mouse,
/// <see cref="mouse_key"/> (when set) names the text instead, so a desktop player is told to click, not tap.
/// </summary>
public class MultiText : Component
{
    public string? text_key;
    public string? before_string;
    public string? after_string;
    public bool log;
    public string? mouse_key;

    protected override void OnEnable()
    {
        Language.OnChangeLanguage += OnLangChanged;
        RefreshText();
    }

    protected override void OnDisable() => Language.OnChangeLanguage -= OnLangChanged;

    private void OnLangChanged() => RefreshText();

    public void ManualRefresh() => RefreshText();

    private void RefreshText()
    {
        var manager = Language.instance;
        if (manager is null || !manager.IsAlive) return;
        var element = GetComponent<Text>();
        if (element is null)
        {
            Host.Log.Write($"[MyLog] MultiText on '{GameObject}' has no text element");
            return;
        }
        if (manager.currentLanguageUnit is { } unit) element.font = unit.font_asset;
        var key = !string.IsNullOrEmpty(mouse_key) && Host.Input.Source is { IsTouchScreen: false } ? mouse_key : text_key;
        if (string.IsNullOrEmpty(key)) return;
        if (log) Host.Log.Write("[MyLog] RefreshText");
        var value = manager.GetString(key);
        if (value is null)
        {
            Host.Log.Write("[MyLog] getString " + key + " is null! Using default text");
            return;
        }
        element.text = before_string + value + after_string;
    }
}
