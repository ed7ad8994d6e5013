namespace StackKnocker.Engine.Services;

public enum RemoteValueKind
{
    Missing,
    Number,
    Boolean,

    /// <summary>A text, an array, an object or null: nothing a setting of ours can be.</summary>
    Other,
}

/// <summary>What a remote settings answer holds under one key, as sent, so the game can check it before use.</summary>
public readonly record struct RemoteValue(RemoteValueKind Kind, double Number = 0, bool Flag = false)
{
    public static RemoteValue Missing => default;

    public static RemoteValue Of(double number) => new(RemoteValueKind.Number, number);

    public static RemoteValue Of(bool flag) => new(RemoteValueKind.Boolean, Flag: flag);

    public static RemoteValue Other => new(RemoteValueKind.Other);
}
