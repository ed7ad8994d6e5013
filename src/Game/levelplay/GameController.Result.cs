namespace StackKnocker.Game;

public partial class GameController
{
    /// <summary>Ends the level once, as won or lost.</summary>
    public void LevelColmplete(bool isWin)
    {
        if (completed) return;
        completed = true;
        if (!isWin) failed = true;
        Host.Log.Write($"[MyLog] Level {levelCode} {(isWin ? "won" : "lost")} with {startBullets - currBullets} shots");
    }
}
