using StackKnocker.Engine.Physics;
using StackKnocker.Engine.UI;

namespace StackKnocker.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>.
/// Notifications, in the order they happen over a component's life:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is created (scene load or instantiation), all fields already set.</item>
/// <item><see cref="OnEnable"/> whenever the component becomes active and enabled (right after Awake the first time).</item>
/// <item><see cref="Start"/> once, just before the component's first physics step or frame.</item>
/// <item>Each frame: <see cref="FixedUpdate"/> per physics step, then the physics reports
/// (<see cref="OnTriggerEnter"/>, <see cref="OnTriggerStay"/>, <see cref="OnTriggerExit"/>,
/// <see cref="OnCollisionEnter"/>, <see cref="OnCollisionStay"/>), then <see cref="Update"/>,
/// then <see cref="LateUpdate"/> after delayed calls and tweens, then <see cref="OnGUI"/> in the debug overlay pass.</item>
/// <item><see cref="OnDisable"/> whenever it stops being active and enabled, <see cref="OnApplicationQuit"/> when the app quits.</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which its object was removed.</item>
/// </list>
/// The loop only calls the notifications a type overrides.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public GameHost Host => GameObject.Host;
    public GameTime Time => Host.Time;

    internal bool Awoken { get; set; }
    internal bool AwaitingLoad { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledNotified { get; set; }
    internal long Id { get; set; }
    internal NotificationSet Notifications { get; set; }

    /// <summary>False once the component's object has been removed.</summary>
    public bool IsAlive => GameObject is { IsAlive: true } && !Removed;
    internal bool Removed { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.Host.Objects.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Removed && GameObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Engine-internal: the component has just joined its object, before any notification.</summary>
    internal virtual void OnAdded() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnGUI(DebugOverlay gui) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnDestroy() { }

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
