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

    /// <summary>
    /// Once, when the object is created (scene load or instantiation) with every field already set, or, for an
    /// object created inactive, when it is first active in the hierarchy. Runs even if the component itself is
    /// disabled; nothing else has run on it yet.
    /// </summary>
    protected internal virtual void Awake() { }

    /// <summary>
    /// Each time the component becomes active and enabled: right after <see cref="Awake"/> the first time, then
    /// after every <see cref="OnDisable"/> that is undone (enabling it, activating its object or a parent).
    /// </summary>
    protected internal virtual void OnEnable() { }

    /// <summary>
    /// Each time an active and enabled component stops being so: disabled, its object or a parent deactivated, or
    /// at the end of the frame in which its object is removed (then just before <see cref="OnDestroy"/>).
    /// </summary>
    protected internal virtual void OnDisable() { }

    /// <summary>
    /// Once, at the start of the first frame in which the component is active and enabled, before its first
    /// <see cref="FixedUpdate"/> or <see cref="Update"/>; so every object of a scene has had its Awake by then.
    /// A disabled component waits for its Start until it is enabled.
    /// </summary>
    protected internal virtual void Start() { }

    /// <summary>Once per frame, after the physics steps and their reports, for started, active and enabled components.</summary>
    protected internal virtual void Update() { }

    /// <summary>
    /// Once per physics step (0.02 s of game time; zero or more per frame, none while paused), before the
    /// simulation of that step, for started, active and enabled components.
    /// </summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>
    /// Once per frame after <see cref="Update"/>, the delayed calls, waiting routines and tweens, so everything
    /// has moved (cameras follow here); for started, active and enabled components.
    /// </summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>
    /// After a physics step, the first step in which <paramref name="other"/> overlaps this object's trigger
    /// volume (or this collider enters another's trigger). Also reaches disabled components.
    /// </summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>After every later physics step while the overlap lasts. Also reaches disabled components.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>
    /// After the first physics step in which the overlap has ended. A collider that is removed leaves without
    /// this report. Also reaches disabled components.
    /// </summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// After the physics step in which a contact with another collider begins; the relative velocity is the one
    /// before the impact. Also reaches disabled components.
    /// </summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>After every later physics step while the contact lasts. Also reaches disabled components.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    /// <summary>
    /// Once per frame in the debug overlay pass, just before drawing (so what it adds shows in the same frame), for
    /// started, active and enabled components; runs while paused too.
    /// </summary>
    protected internal virtual void OnGUI(DebugOverlay gui) { }

    /// <summary>Once, when the app is asked to quit (<see cref="GameHost.Quit"/>), for active and enabled components.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Once, at the end of the frame in which the object (or a parent) was removed or its scene unloaded, after
    /// <see cref="OnDisable"/>; only for components that had their <see cref="Awake"/>. The component then reads as gone
    /// (<see cref="IsAlive"/> false).
    /// </summary>
    protected internal virtual void OnDestroy() { }

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
