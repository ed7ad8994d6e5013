namespace StackKnocker.Engine.Core;

/// <summary>
/// What the copies one thread makes pass on to the next: the map of originals to copies (a few thousand entries,
/// kept at its size) and the large arrays of copies that are done with, so that copying a game again and again
/// allocates nothing on the large object heap.
/// </summary>
public sealed class CopyReuse
{
    /// <summary>Arrays from this size on go to the large object heap.</summary>
    public const int LargeBytes = 85_000;

    private readonly Dictionary<(Type Type, int Length), Stack<Array>> _arrays = [];
    private Dictionary<object, object>? _map;

    /// <summary>Hands back the large arrays of a copy that nothing uses any more.</summary>
    public void Return(IReadOnlyList<Array> arrays)
    {
        foreach (var array in arrays)
        {
            var key = (array.GetType(), array.Length);
            if (!_arrays.TryGetValue(key, out var free)) _arrays[key] = free = new Stack<Array>();
            free.Push(array);
        }
    }

    internal Array? Take(Type type, int length) => _arrays.TryGetValue((type, length), out var free) && free.TryPop(out var array) ? array : null;

    internal Dictionary<object, object>? TakeMap()
    {
        var map = _map;
        _map = null;
        return map;
    }

    internal void ReturnMap(Dictionary<object, object> map)
    {
        // The copies stay reachable through the map no longer than the copy itself.
        map.Clear();
        _map = map;
    }
}
