using StackKnocker.Engine.Content;

namespace StackKnocker.Game.Cli.Solver;

/// <summary>
/// The branch points a pool's workers share, the most recently used kept. Each is played once, by the first
/// worker that needs it (the others wait for it), with that worker's content: on from a copy of the branch point one
/// tap earlier where that is kept, else from the start.
/// </summary>
public sealed class BranchPoints(string level, string? contentRoot, string scratchRoot) : IDisposable
{
    /// <summary>Branch points kept; the solver asks for the candidates of one branch point together, so a few suffice.</summary>
    public const int Capacity = 24;

    private readonly Lock _gate = new();
    private readonly Dictionary<string, LinkedListNode<Entry>> _entries = [];
    private readonly LinkedList<Entry> _recent = [];
    private readonly string _folder = Path.Combine(scratchRoot, "stackknocker-branches-" + Guid.NewGuid().ToString("N"));

    private int _folders;

    /// <summary>The branch point of <paramref name="key"/>, played now if it is not kept; none when the level is over before its moment.</summary>
    public BranchPoint? For(BranchKey key, ContentLibrary content)
    {
        Entry entry;
        lock (_gate)
        {
            if (_entries.TryGetValue(key.Id, out var node))
            {
                _recent.Remove(node);
                _recent.AddFirst(node);
            }
            else
            {
                node = _recent.AddFirst(new Entry(key.Id));
                _entries[key.Id] = node;
                if (_recent.Count > Capacity)
                {
                    _entries.Remove(_recent.Last!.Value.Id);
                    _recent.RemoveLast();
                }
            }
            entry = node.Value;
        }
        lock (entry)
        {
            if (!entry.Played)
            {
                // The point one tap earlier is shared by this one's siblings (a kept line's moments), so it is made
                // and kept too, and each of them plays only from its tap on.
                var parent = key.Parent is { } parentKey ? For(parentKey, content) : null;
                // Each kept game played from the start keeps a data folder of its own, which its copies (and the
                // points made from them) write into; all go when the pool does.
                entry.Point = parent?.Derive(key, content)
                    ?? BranchPoint.Play(level, key, contentRoot, content, Path.Combine(_folder, Interlocked.Increment(ref _folders).ToString(System.Globalization.CultureInfo.InvariantCulture)));
                entry.Played = true;
            }
            return entry.Point;
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private sealed class Entry(string id)
    {
        public string Id { get; } = id;
        public bool Played;
        public BranchPoint? Point;
    }
}
