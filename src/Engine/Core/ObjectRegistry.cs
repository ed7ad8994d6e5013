using StackKnocker.Engine.UI;

namespace StackKnocker.Engine.Core;

/// <summary>
/// Every live component in creation order, the per-notification lists the loop walks,
/// pending starts and end-of-frame removals.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly GameHost _host;
    private readonly List<Component> _all = [];
    private readonly List<Component> _update = [];
    private readonly List<Component> _fixedUpdate = [];
    private readonly List<Component> _lateUpdate = [];
    private readonly List<Component> _onGui = [];
    private readonly List<Component> _quit = [];
    /// <summary>
    /// Components wait here until Start has run; one that is inactive or disabled can stay for many
    /// frames.
    /// </summary>
    private readonly List<Component> _pendingStart = [];
    private readonly List<GameObject> _removals = [];
    private readonly List<GameObject> _removalBatch = [];
    private readonly List<Component> _removedComponents = [];
    private readonly List<Component> _scratch = [];
    private long _nextId;

    internal ObjectRegistry(GameHost host) => _host = host;

    public int Count => _all.Count;

    /// <summary>Every registered component in creation order (removed ones until the end of the frame).</summary>
    internal IReadOnlyList<Component> All => _all;

    internal void Register(Component component, bool notify)
    {
        component.Id = ++_nextId;
        component.Notifications = NotificationLookup.For(component.GetType());
        _all.Add(component);
        var n = component.Notifications;
        if ((n & NotificationSet.Update) != 0) _update.Add(component);
        if ((n & NotificationSet.FixedUpdate) != 0) _fixedUpdate.Add(component);
        if ((n & NotificationSet.LateUpdate) != 0) _lateUpdate.Add(component);
        if ((n & NotificationSet.OnGUI) != 0) _onGui.Add(component);
        if ((n & NotificationSet.OnApplicationQuit) != 0) _quit.Add(component);
        _pendingStart.Add(component);
        _startsDue = true;
        component.AwaitingLoad = !notify;
        if (notify) Awaken(component);
    }

    /// <summary>Awake then, if active, OnEnable; the scene loader calls this once all fields are set.</summary>
    internal void Awaken(Component component)
    {
        if (component.Awoken || component.Removed) return;
        if (!component.GameObject.ActiveInHierarchy) return; // awakes when first activated
        // Set before the call, so an Awake that leads back here through RefreshEnabled can't run
        // Awake twice.
        component.Awoken = true;
        component.Awake();
        RefreshEnabled(component);
    }

    internal void AwakenTree(GameObject root)
    {
        _scratch.Clear();
        root.GetComponentsInChildren(_scratch, includeInactive: true);
        // Copy: Awake may create more objects and reuse the scratch list.
        var batch = _scratch.ToArray();
        // The whole batch is released before the first Awake. If that Awake activates a later
        // object, RefreshEnabled can wake it at once, and the loop below then skips it because
        // Awoken is set.
        foreach (var c in batch) c.AwaitingLoad = false;
        foreach (var c in batch) Awaken(c);
    }

    internal void RefreshEnabled(Component component)
    {
        if (component.Removed) return;
        if (!component.Awoken)
        {
            if (!component.AwaitingLoad) Awaken(component);
            return;
        }
        var shouldBeEnabled = component.IsActiveAndEnabled && !component.GameObject.IsBeingRemoved;
        if (shouldBeEnabled == component.EnabledNotified) return;
        component.EnabledNotified = shouldBeEnabled;
        // Only a component that is newly enabled (or new) can be one whose start is due.
        if (shouldBeEnabled) _startsDue = true;
        if (shouldBeEnabled) component.OnEnable();
        else component.OnDisable();
    }

    internal void RefreshHierarchy(GameObject root)
    {
        // A list per call, because OnEnable or OnDisable may change another hierarchy and re-enter
        // this method while the list is being walked.
        var list = new List<Component>();
        root.GetComponentsInChildren(list, includeInactive: true);
        foreach (var c in list) RefreshEnabled(c);
    }

    /// <summary>
    /// Tests EnabledNotified, not the current active state, so frame callbacks come only between
    /// OnEnable and OnDisable.
    /// </summary>
    private static bool Runnable(Component c) => c.EnabledNotified && !c.Removed && !c.GameObject.IsBeingRemoved;

    /// <summary>
    /// A component was registered or enabled since the pending starts were last looked at. The loop looks several
    /// times a frame, and the components of objects that stay hidden wait there for good: without a change none of
    /// them can start.
    /// </summary>
    private bool _startsDue;

    internal void RunPendingStarts()
    {
        if (!_startsDue) return;
        _startsDue = false;
        if (_pendingStart.Count == 0) return;
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.Removed) continue;
            if (!Runnable(c)) continue;
            c.Started = true;
            try
            {
                c.Start();
            }
            catch
            {
                // The rest of the list is looked at again on the next call, as it would have been.
                _startsDue = true;
                throw;
            }
        }
        _pendingStart.RemoveAll(static c => c.Started || c.Removed);
    }

    internal void RunFixedUpdate()
    {
        // The count is fixed first: with 5 entries, a sixth added by a callback waits for the next
        // pass. Compact shrinks these lists, so FlushRemovals must not run inside a pass or the
        // index could go beyond the end.
        var count = _fixedUpdate.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _fixedUpdate[i];
            if (c.Started && Runnable(c)) c.FixedUpdate();
        }
    }

    internal void RunUpdate()
    {
        var count = _update.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _update[i];
            if (c.Started && Runnable(c)) c.Update();
        }
    }

    internal void RunLateUpdate()
    {
        var count = _lateUpdate.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _lateUpdate[i];
            if (c.Started && Runnable(c)) c.LateUpdate();
        }
    }

    internal void RunOnGui(DebugOverlay gui)
    {
        var count = _onGui.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _onGui[i];
            if (c.Started && Runnable(c)) c.OnGUI(gui);
        }
    }

    internal void RunQuit()
    {
        // Walks a copy, since a handler that registers a component could change the list. Started
        // isn't required here, unlike in the frame passes.
        foreach (var c in _quit.ToArray())
            if (Runnable(c)) c.OnApplicationQuit();
    }

    /// <summary>Marks the object and its descendants for removal at the end of the frame.</summary>
    internal void RequestRemoval(GameObject obj)
    {
        // A child already marked through its parent isn't queued again. If the child was requested
        // first, both are queued; the child is removed and detached before the parent's turn.
        if (obj.IsBeingRemoved || !obj.IsAlive) return;
        MarkRemoving(obj);
        _removals.Add(obj);
    }

    private static void MarkRemoving(GameObject obj)
    {
        // The mark makes Runnable false at once, so frame callbacks stop in the current frame
        // while OnDisable and OnDestroy wait for FlushRemovals.
        obj.IsBeingRemoved = true;
        foreach (var child in obj.Transform.Children) MarkRemoving(child.GameObject);
    }

    internal bool HasPendingRemovals => _removals.Count > 0;

    /// <summary>Carries out the removals requested so far (also those requested while removing).</summary>
    internal void FlushRemovals()
    {
        while (_removals.Count > 0)
        {
            // Removal handlers may ask for more removals: they go to the emptied list and make the next batch.
            _removalBatch.AddRange(_removals);
            _removals.Clear();
            foreach (var obj in _removalBatch) RemoveNow(obj);
            _removalBatch.Clear();
        }
        Compact();
    }

    private void RemoveNow(GameObject obj)
    {
        if (!obj.IsAlive) return;
        var components = _removedComponents;
        components.Clear();
        obj.GetComponentsInChildren(components, includeInactive: true);
        // OnDisable reaches the whole tree before the first OnDestroy, so no handler in this loop
        // meets a component of the tree that this removal has already destroyed.
        foreach (var c in components)
        {
            if (c.EnabledNotified)
            {
                c.EnabledNotified = false;
                c.OnDisable();
            }
        }
        foreach (var c in components)
        {
            // A component that was never active has had no Awake, so it gets no OnDestroy either.
            if (c.Awoken) c.OnDestroy();
            c.Removed = true;
        }
        components.Clear();
        // Comes after the handlers, which therefore still see IsAlive as true.
        MarkDead(obj);
        // A child leaves its parent's list here and a root leaves its scene's list through Forget;
        // the call that doesn't apply finds nothing to remove.
        obj.Transform.DetachFromParentForRemoval();
        _host.Scenes.Forget(obj);
    }

    private static void MarkDead(GameObject obj)
    {
        obj.IsAlive = false;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) MarkDead(children[i].GameObject);
    }

    private void Compact()
    {
        _all.RemoveAll(static c => c.Removed);
        _update.RemoveAll(static c => c.Removed);
        _fixedUpdate.RemoveAll(static c => c.Removed);
        _lateUpdate.RemoveAll(static c => c.Removed);
        _onGui.RemoveAll(static c => c.Removed);
        _quit.RemoveAll(static c => c.Removed);
        _pendingStart.RemoveAll(static c => c.Removed);
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Objects marked for removal are hidden at once, although they stay in the list until
        // Compact.
        foreach (var c in _all)
        {
            if (c is T t && !c.Removed && !c.GameObject.IsBeingRemoved && (includeInactive || c.GameObject.ActiveInHierarchy))
                return t;
        }
        return null;
    }

    /// <summary>
    /// Matches are appended in creation order and the list isn't cleared, so a caller that reuses
    /// one must clear it first.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var c in _all)
        {
            if (c is T t && !c.Removed && !c.GameObject.IsBeingRemoved && (includeInactive || c.GameObject.ActiveInHierarchy))
                results.Add(t);
        }
    }
}
