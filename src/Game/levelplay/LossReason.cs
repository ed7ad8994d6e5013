namespace StackKnocker.Game;

/// <summary>Why a level was lost, as the result screen tells the player.</summary>
public enum LossReason
{
    /// <summary>Not lost, or ended from the debug panel.</summary>
    None,

    /// <summary>The last shot was fired and targets still stood once the blocks had settled.</summary>
    OutOfShots,

    /// <summary>A must-stay block (tag "needOne") left the platform.</summary>
    KeeperFell,

    /// <summary>A must-not-touch block (tag "badOne") touched a forbidden object.</summary>
    FragileTouched,
}
