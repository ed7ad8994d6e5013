using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>
/// A component registered once per type: the first one to register is <see cref="Instance"/>; later ones are
/// refused with a warning. It neither removes a second instance nor keeps its object across scene changes.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static readonly HostLocal<T> Published = new();

    /// <summary>The registered one of the game running on this thread (each game host keeps its own).</summary>
    public static T? instance { get => Published.Value; private set => Published.Value = value; }

    /// <summary>The registered one, or when none is, the first one the current game holds.</summary>
    public static T? Instance
    {
        get
        {
            if (instance is { IsAlive: false }) instance = null;
            if (instance is null && GameHost.Current?.FindObjectOfType<T>() is { } found) instance = found;
            return instance;
        }
    }

    public static bool Exists() => Instance is not null;

    public bool Instantiate()
    {
        if (instance is not null && instance.IsAlive && !ReferenceEquals(instance, this))
        {
            Host.Log.Write("[SingletonComponent] Instance already set for type " + typeof(T).Name);
            return false;
        }
        instance = (T)this;
        return true;
    }

    protected override void Awake() => Instantiate();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
