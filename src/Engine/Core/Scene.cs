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

    internal void AddRoot(GameObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);
    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
