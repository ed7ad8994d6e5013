namespace StackKnocker.Engine.Core;

/// <summary>
/// A deep copy of an object graph (a whole game, to take up play again from a moment of it): every object reached
/// from the root is copied once, field for field, so references among the copies keep the shape of the original
/// and nothing the copy does reaches the original. Strings, types and whatever <paramref name="shared"/> names are
/// the same objects in both (content read once, services that only write out). Hashed collections are rebuilt in
/// place for the copies' hash codes, keeping their entries where they were, so they enumerate in the original's
/// order and fill their free slots as it would. Native memory is not reached by a walk: its owner copies it before
/// the walk (<see cref="Keep"/>) and names where its pointers lead (<see cref="Relocate(nint, nint, nint)"/>).
/// The original is only read, so several threads may copy it at once.
/// </summary>
public sealed class GraphCopy
{
    private readonly CopyRules _rules;
    private readonly CopyReuse? _reuse;
    private readonly Dictionary<object, object> _copies;
    private readonly Stack<(object Copy, CopyPlan Plan)> _toFix = new();
    private readonly List<(object Copy, CopyPlan Plan)> _toRehash = [];
    private readonly List<(nint Start, nint End, nint Target)> _ranges = [];
    private readonly List<Array> _largeArrays = [];
    private bool _rangesSorted;

    /// <param name="rules">What the copy shares with the original.</param>
    /// <param name="reuse">What the copies made on this thread pass on to the next (none: everything is new).</param>
    public GraphCopy(CopyRules rules, CopyReuse? reuse = null)
    {
        _rules = rules;
        _reuse = reuse;
        _copies = reuse?.TakeMap() ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
    }

    /// <summary>The copy's arrays large enough to be worth handing to a later copy once this one is done with (<see cref="CopyReuse.Return"/>).</summary>
    public IReadOnlyList<Array> LargeArrays => _largeArrays;

    /// <summary>Uses <paramref name="copy"/> wherever the walk meets <paramref name="original"/>, as it stands.</summary>
    public void Keep(object original, object copy) => _copies[original] = copy;

    /// <summary>Pointers into [start, start + length) of the original lead to the same offset from <paramref name="target"/> in the copy.</summary>
    public void Relocate(nint start, nint length, nint target)
    {
        _ranges.Add((start, start + length, target));
        _rangesSorted = false;
    }

    /// <summary>Where a pointer of the original leads in the copy; null stays null.</summary>
    /// <exception cref="InvalidOperationException">The pointer leads into memory no owner has copied.</exception>
    public nint Relocate(nint pointer)
    {
        if (pointer == 0) return 0;
        if (!_rangesSorted)
        {
            _ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
            _rangesSorted = true;
        }
        int lo = 0, hi = _ranges.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var range = _ranges[mid];
            if (pointer < range.Start) hi = mid - 1;
            else if (pointer >= range.End) lo = mid + 1;
            else return range.Target + (pointer - range.Start);
        }
        throw new InvalidOperationException($"A pointer ({pointer:x}) leads into native memory that was not copied.");
    }

    /// <summary>The copy of <paramref name="root"/> and of everything it reaches.</summary>
    public T Copy<T>(T root) where T : class
    {
        var copy = (T)Map(root)!;
        while (_toFix.TryPop(out var next)) next.Plan.Fix!(next.Copy, this);
        foreach (var (hashed, plan) in _toRehash) plan.Rehash!(hashed);
        _toRehash.Clear();
        _reuse?.ReturnMap(_copies);
        return copy;
    }

    /// <summary>The copy of one object met in the walk, made (its fields still the original's) if it is new.</summary>
    public object? Map(object? original)
    {
        if (original is null) return null;
        if (_copies.TryGetValue(original, out var known)) return known;
        var plan = PlanFor(original.GetType());
        object copy;
        switch (plan.Kind)
        {
            case CopyKind.Shared:
                return original;
            case CopyKind.Delegate:
                copy = CopyDelegate((Delegate)original);
                break;
            case CopyKind.Array:
                copy = CopyArray((Array)original, plan);
                break;
            case CopyKind.Object:
                copy = CopyPlan.ShallowCopy(original);
                break;
            default:
                throw new NotSupportedException($"A {original.GetType()} cannot be copied with a game ({plan.Reason}).");
        }
        _copies[original] = copy;
        if (plan.Fix is not null) _toFix.Push((copy, plan));
        if (plan.Rehash is not null) _toRehash.Add((copy, plan));
        return copy;
    }

    private CopyPlan PlanFor(Type type) => _rules.PlanFor(type);

    /// <summary>
    /// A large array is filled into one a finished copy left, where there is one: a new one would be allocated
    /// on the large object heap, whose every few megabytes cost a full collection, and a copy is soon dropped.
    /// </summary>
    private Array CopyArray(Array original, CopyPlan plan)
    {
        if (original.Length * plan.ElementBytes < CopyReuse.LargeBytes) return (Array)original.Clone();
        var array = _reuse?.Take(original.GetType(), original.Length) ?? Array.CreateInstanceFromArrayType(original.GetType(), original.Length);
        Array.Copy(original, array, original.Length);
        _largeArrays.Add(array);
        return array;
    }

    /// <summary>A delegate calls the copy of its target; one without a target, or with a shared one, stays as it is.</summary>
    private Delegate CopyDelegate(Delegate original)
    {
        var calls = original.GetInvocationList();
        if (calls.Length > 1) return Delegate.Combine(calls.Select(call => (Delegate)Map(call)!).ToArray())!;
        var target = original.Target;
        var copiedTarget = Map(target);
        return ReferenceEquals(copiedTarget, target) ? original : Delegate.CreateDelegate(original.GetType(), copiedTarget, original.Method);
    }

    /// <summary>Called by the copy plans' generated code for each reference field.</summary>
    internal static object? MapField(object? value, GraphCopy copy) => copy.Map(value);

    /// <summary>Called by the copy plans' generated code for each pointer field.</summary>
    internal static nint RelocateField(nint pointer, GraphCopy copy) => copy.Relocate(pointer);
}
