namespace StackKnocker.Engine.Core;

/// <summary>A loaded scene: its name, its place in the build list and its root objects in order.</summary>
public sealed class Scene
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly List<GameObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Place in the build list; -1 for the scene that holds persistent objects.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>
    /// The object at a slash-separated path of names from this scene's roots ("Service/SharedUI"), or null.
    /// Several roots may share the first name; each is tried in order.
    /// </summary>
    public GameObject? Find(string path)
    {
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var first = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != first) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(trimmed[(slash + 1)..]);
            if (found is not null) return found.GameObject;
        }
        return null;
    }

    internal void AddRoot(GameObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);
    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
