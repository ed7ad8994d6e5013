namespace StackKnocker.Game;

public partial class Service
{
    /// <summary>
    /// The rating request. The rating prompt that decides whether and how to ask is not part of the game yet,
    /// so a level's review break asks nothing.
    /// </summary>
    public void AskForReview(bool debug)
    {
        _ = debug;
    }
}
