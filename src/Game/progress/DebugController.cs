using System.Globalization;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

/// <summary>
/// The testers' debug panel: a frame-rate read-out on game time and buttons that save or reset the stored
/// data, reload the scene, end the running level, rebuild the level cards and quit. The service object
/// enables it, with its canvas, while tester mode is on.
/// </summary>
public class DebugController : Component
{
    public const float DefaultRefreshTime = 0.5f;

    public GameObject? DebugCanvas;
    public GameObject? PanelButtons;
    public Text? fpsText;

    public int m_frameCounter;
    public float m_timeCounter;
    public float m_lastFramerate;
    public float m_refreshTime = DefaultRefreshTime;

    // The read-out changes twice a second; writing its text only then keeps the frame free of allocations.
    private int _shownFramerate = -1;

    protected override void Awake()
    {
        if (DebugCanvas is null) return;
        DebugCanvas.SetActive(false);
        Host.DontDestroyOnLoad(DebugCanvas);
    }

    protected override void OnDisable() => DebugCanvas?.SetActive(false);

    protected override void Update()
    {
        var step = Time.DeltaTime;
        if (m_timeCounter < m_refreshTime)
        {
            // A paused frame adds no game time, so it must not add a frame to a rate per game second either.
            if (step > 0f)
            {
                m_timeCounter += step;
                m_frameCounter++;
            }
        }
        else
        {
            m_lastFramerate = m_frameCounter / m_timeCounter;
            m_frameCounter = 0;
            m_timeCounter = 0f;
        }
        ShowFramerate((int)MathF.Ceiling(m_lastFramerate));
    }

    private void ShowFramerate(int value)
    {
        if (fpsText is null || value == _shownFramerate) return;
        _shownFramerate = value;
        fpsText.text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void D_QuitApp() => Host.Quit();

    public void D_SwitchPanelButtons() => PanelButtons?.SetActive(!PanelButtons.ActiveInHierarchy);

    /// <summary>Resets the player data (tester mode off in the file too) and, if asked, every key of the key-value store.</summary>
    public void D_ClearData(bool clearKeyValueStore)
    {
        DataController.data!.Clear();
        if (clearKeyValueStore) D_ClearKeyValueStore();
    }

    /// <summary>Forgets every key in memory; the store reaches the disk with the next save anything makes, at the latest when the app quits.</summary>
    public void D_ClearKeyValueStore() => Host.Prefs.DeleteAll();

    public void D_SaveData()
    {
        DataController.data!.Save();
        LevelsData.data!.Save();
    }

    public void D_ReloadScene() => Host.Scenes.LoadScene(Host.Scenes.ActiveScene.Name);

    public void D_DebugComplete() => EndLevel(isWin: true);

    public void D_DebugFailed() => EndLevel(isWin: false);

    private static void EndLevel(bool isWin)
    {
        if (GameController.instance is { IsAlive: true } level) level.LevelColmplete(isWin);
    }

    public void D_RecreateLBS()
    {
        if (MenuController.instance is { IsAlive: true } menu) menu.CreateLevelButtons();
    }

    public void SetCanvasEnable(bool state) => DebugCanvas?.SetActive(state);

    public void DestroyClone()
    {
        if (DebugCanvas is not null) Host.Destroy(DebugCanvas);
    }
}
