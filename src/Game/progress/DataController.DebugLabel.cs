/*
 * Draws a column of debug buttons while showGUI is set, acting on the player's save file or the
 * key-value store.
 */
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

public partial class DataController
{
    private const float ButtonSize = 50f, ButtonX = 10f;

    protected override void OnGUI(DebugOverlay gui)
    {
        if (!showGUI) return;
        if (gui.Button(new RectangleF(ButtonX, 0, ButtonSize, ButtonSize), "Save")) Save();
        if (gui.Button(new RectangleF(ButtonX, 50, ButtonSize, ButtonSize), "Load")) Load();
        if (gui.Button(new RectangleF(ButtonX, 100, ButtonSize, ButtonSize), "Clear"))
        {
            // Clear keeps the current stars in the defaults it writes, so they must be zeroed
            // first.
            perfectLevels = Enumerable.Repeat(0, PerfectLevelsLength).ToList();
            Clear();
        }
        if (gui.Button(new RectangleF(ButtonX, 150, ButtonSize, ButtonSize), "DelPrefs"))
        {
            Host.Prefs.DeleteAll();
            // DeleteAll empties the store only in memory; this puts it on disk.
            Host.Prefs.Save();
        }
    }
}
