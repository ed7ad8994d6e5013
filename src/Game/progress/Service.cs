using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>The persistent service object: holds the long-lived parts of the game across scene changes.</summary>
public partial class Service : Component
{
    public static Service? instance;

    public SharedUI? ui;
    public DataController? data;

    protected override void Awake()
    {
        if (instance is not null && instance.IsAlive && instance != this)
        {
            Host.Destroy(GameObject);
            return;
        }
        Host.DontDestroyOnLoad(GameObject);
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
