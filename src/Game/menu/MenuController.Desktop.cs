using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

/// <summary>
/// What a desktop player expects of the menu: music and sound volumes, a full-screen switch, the list of keys, and
/// a way to quit (the Quit button, or Escape, which asks first), and keys and the wheel to page the zones. The volumes and the window are kept in the
/// key-value store; the quit and full-screen controls show only in a desktop window.
/// </summary>
public partial class MenuController
{
    public const string QuitView = "quit";

    public GameObject? quitButton;
    public GameObject? fullscreenRow;
    public Toggle? fullscreenToggle;
    public Text? musicVolume;
    public Text? soundVolume;

    private string _openView = MainView;

    public void MusicVolumeStep(int steps)
    {
        VolumeSettings.Change(Host.Prefs, VolumeSettings.MusicKey, steps);
        Host.Prefs.Save();
        Sound.instance!.ApplyMusicLevel();
        ShowDesktopOptions();
    }

    public void SoundVolumeStep(int steps)
    {
        VolumeSettings.Change(Host.Prefs, VolumeSettings.SoundKey, steps);
        Host.Prefs.Save();
        ShowDesktopOptions();
    }

    public void ToggleFullscreen()
    {
        Service.instance?.ui?.ToggleFullscreen();
        ShowDesktopOptions();
    }

    public void AskQuit() => OpenView(QuitView);

    public void QuitGame() => Host.Quit();

    private void ShowDesktopOptions()
    {
        var desktop = Host.Platform is IDesktopWindow;
        quitButton?.SetActive(desktop);
        fullscreenRow?.SetActive(desktop);
        if (Host.Platform is IWindowPlacement window) fullscreenToggle?.SetIsOnWithoutNotify(window.Placement.Fullscreen);
        if (musicVolume is not null) musicVolume.text = VolumeSettings.Read(Host.Prefs, VolumeSettings.MusicKey) + "%";
        if (soundVolume is not null) soundVolume.text = VolumeSettings.Read(Host.Prefs, VolumeSettings.SoundKey) + "%";
    }

    /// <summary>The arrow keys, Page Up and Down and the mouse wheel page the zones while the zones are in view.</summary>
    private void FollowPagingKeys()
    {
        if (_openView != MainView) return;
        var input = Host.Input;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.PageUp) || input.MouseWheel > 0f) ZoneStep(-1);
        else if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.PageDown) || input.MouseWheel < 0f) ZoneStep(1);
    }

    /// <summary>Escape steps back: from a view to the main one, and from the main view to the question whether to quit.</summary>
    private void FollowEscape()
    {
        if (!Host.Input.GetKeyDown(Key.Escape)) return;
        OpenView(_openView == MainView ? QuitView : MainView);
    }
}
