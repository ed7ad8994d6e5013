using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>
/// A component registered once per type: the first one to register is <see cref="Instance"/>; later ones are
/// refused with a warning. It neither removes a second instance nor keeps its object across scene changes.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public static T? instance;

    // The host to search when nothing is registered yet; the last one a component of this type woke in.
    private static GameHost? _searchHost;

    public static T? Instance
    {
        get
        {
            if (instance is { IsAlive: false }) instance = null;
            instance ??= _searchHost?.FindObjectOfType<T>();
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

    protected override void Awake()
    {
        _searchHost = Host;
        Instantiate();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
