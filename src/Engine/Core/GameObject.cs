/*
 * Keeps a scene node's components in the order they were added and answers searches over them,
 * over the subtree below and over the ancestors above. Links between nodes live in Transform, so
 * hierarchy questions walk Transform.Parent or Transform.Children and come back through each
 * transform's GameObject. Changes to components, active flag or parent are passed on to the host's
 * Objects, Physics or Scenes, which is why they go through the methods here and not straight to
 * the fields.
 */
namespace StackKnocker.Engine.Core;

/// <summary>A node of the scene tree: name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal GameObject(GameHost host, string name)
    {
        Host = host;
        Name = name;
        Transform = new Transform(this);
    }

    public GameHost Host { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Every notification some component of the object overrides, so a report nobody hears is not sent.</summary>
    internal NotificationSet Listens { get; private set; }

    /// <summary>False once the object has been removed (at the end of the frame of its removal).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Set by a removal request; the object takes part in nothing more.</summary>
    public bool IsBeingRemoved { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks from this object up to the root, so one inactive ancestor is enough for false even
    /// when ActiveSelf is true. IsAlive is read for this object alone, not for its ancestors.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return IsAlive;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Host.Objects.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The type must derive from Component and have a public parameterless constructor; otherwise
    /// the cast or the activation throws before anything is added.
    /// </summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component component, bool notify = true)
    {
        // The owner is set and the list entry made before OnAdded and Register run, so both can
        // already reach the object and find the component through it.
        component.GameObject = this;
        _components.Add(component);
        component.OnAdded();
        Host.Objects.Register(component, notify);
        Listens |= component.Notifications;
        Host.Physics.ListenersChanged();
        return component;
    }

    internal void RemoveComponentEntry(Component component)
    {
        _components.Remove(component);
        // The set is rebuilt rather than having bits taken out, because another component may
        // override the same notification: if two listen for it and one goes, it must stay.
        Listens = NotificationSet.None;
        foreach (var c in _components) Listens |= c.Notifications;
        Host.Physics.ListenersChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Removed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Removed) return c;
        return null;
    }

    /// <summary>
    /// Matches are appended in the order added; results is not cleared, so a caller reusing a list
    /// must empty it first.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Removed) results.Add(t);
    }

    /// <summary>
    /// Depth first, this object included: a match in the first child's grandchildren wins over one
    /// on the second child. Unless includeInactive is set, an inactive object ends the search of
    /// its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Starts at this object and takes the nearest match upwards, whether or not the objects passed
    /// are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void OnParentChanged()
    {
        var root = Transform;
        while (root.Parent is not null) root = root.Parent;
        Host.Scenes.OnParentChanged(this, root.GameObject);
        Host.Objects.RefreshHierarchy(this);
        // A collider may now belong to another rigidbody, or to none.
        Host.Physics.MarkAttachmentsDirty();
    }

    public override string ToString() => Transform.Path;
}
