/*
 * Keeps the active scene, the persistent scene and one pending request, and keeps each object's
 * Scene in step with the scenes' root lists. LoadScene only records an index; ApplyPendingLoad
 * makes the switch, with the scene source creating objects and the host's registry removing and
 * waking them. SetSource has to come before any load, since Source throws until then.
 */
namespace StackKnocker.Engine.Core;

/// <summary>
/// Loads scenes by name or number. A load requested during a frame takes effect after that frame:
/// the active scene's objects are removed, the new scene's objects are created and woken,
/// then <see cref="SceneLoaded"/> is raised. Persistent objects stay.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private ISceneSource? _source;
    /// <summary>
    /// Build index of the latest request; a second LoadScene before it is applied replaces the
    /// first.
    /// </summary>
    private int? _requested;

    internal SceneManager(GameHost host)
    {
        _host = host;
        Persistent = new Scene(Scene.PersistentSceneName, -1);
        // A nameless scene stands in until the first load, so objects added before it have a
        // scene; that load removes them unless they were made persistent.
        ActiveScene = new Scene("", -1);
    }

    public Scene ActiveScene { get; private set; }
    public Scene Persistent { get; }

    public event Action<Scene>? SceneLoaded;

    public ISceneSource Source => _source ?? throw new InvalidOperationException("No scene source has been set.");

    public void SetSource(ISceneSource source) => _source = source;

    public int SceneCount => Source.SceneNames.Count;

    public int IndexOf(string name)
    {
        var names = Source.SceneNames;
        for (var i = 0; i < names.Count; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public bool HasPendingLoad => _requested.HasValue;

    public void LoadScene(string name)
    {
        var index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        _requested = index;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= SceneCount)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"Scene {buildIndex} is not in the build list.");
        _requested = buildIndex;
    }

    /// <summary>Loads the requested scene now; the loop calls it after end-of-frame removals.</summary>
    internal void ApplyPendingLoad()
    {
        if (_requested is not { } index) return;
        // Cleared before the work starts, so a LoadScene called from OnDestroy, Awake or
        // SceneLoaded stays pending for the next call.
        _requested = null;

        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray())
            _host.Objects.RequestRemoval(root);
        // OnDisable and OnDestroy of the old objects run here, while ActiveScene is still the old
        // scene and no new object exists.
        _host.Objects.FlushRemovals();
        old.IsLoaded = false;

        var scene = new Scene(Source.SceneNames[index], index);
        // Set before Populate, because AddRoot without a scene falls back to ActiveScene.
        ActiveScene = scene;
        _host.Render.ResetForScene();
        Source.Populate(_host, scene);
        // Walks a copy, since an Awake may add, move or persist roots and so change the list.
        foreach (var root in scene.RootObjects.ToArray())
            _host.Objects.AwakenTree(root);
        _host.Time.StartScene();
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Keeps a root object (and its children) across scene changes.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        var go = root.GameObject;
        // Leaving the old scene's root list is what spares the tree, as ApplyPendingLoad removes
        // only what that list holds.
        go.Scene?.RemoveRoot(go);
        Persistent.AddRoot(go);
        SetSceneRecursive(go, Persistent);
    }

    internal void AddRoot(GameObject obj, Scene? scene = null)
    {
        var target = scene ?? ActiveScene;
        target.AddRoot(obj);
        SetSceneRecursive(obj, target);
    }

    internal void OnParentChanged(GameObject obj, GameObject root)
    {
        if (obj.Transform.Parent is null)
        {
            (obj.Scene ?? ActiveScene).AddRoot(obj);
        }
        else
        {
            // No longer a root, the object takes its new root's scene with all its descendants;
            // put under a persistent root, it becomes persistent too.
            obj.Scene?.RemoveRoot(obj);
            SetSceneRecursive(obj, root.Scene ?? ActiveScene);
        }
    }

    internal void Forget(GameObject obj) => obj.Scene?.RemoveRoot(obj);

    private static void SetSceneRecursive(GameObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children) SetSceneRecursive(child.GameObject, scene);
    }
}
