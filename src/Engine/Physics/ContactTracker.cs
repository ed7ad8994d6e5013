using System.Numerics;
using Jitter2.Dynamics;

namespace StackKnocker.Engine.Physics;

/// <summary>
/// Turns the simulation's contact pairs into collision reports. A pair's beginning is recorded inside the step, where
/// the velocities are still those before the impact, and reported after it; every later step in which the pair still
/// touches and one of its bodies is awake gives a stay report. Pairs are kept in the order they began (ties broken
/// by collider id), never in a hash order. Ended pairs are kept for reuse and one report object serves every report,
/// so contacts that come and go allocate nothing once the pool has grown.
/// </summary>
internal sealed class ContactTracker
{
    private sealed class Pair
    {
        public Collider A { get; private set; } = null!;
        public Collider B { get; private set; } = null!;
        public Arbiter Arbiter { get; private set; } = null!;

        /// <summary>The simulation ended the contact, or a collider left: no more reports.</summary>
        public bool Closed { get; set; }

        public Pair Open(Collider a, Collider b, Arbiter arbiter)
        {
            A = a;
            B = b;
            Arbiter = arbiter;
            Closed = false;
            return this;
        }
    }

    private readonly record struct Measurement(Pair Pair, Vector3 Point, Vector3 VelocityA, Vector3 VelocityB);

    private static readonly Comparison<Measurement> ByColliderIds = (x, y) =>
        x.Pair.A.Id != y.Pair.A.Id ? x.Pair.A.Id.CompareTo(y.Pair.A.Id) : x.Pair.B.Id.CompareTo(y.Pair.B.Id);

    private readonly Dictionary<ulong, Collider> _collidersByShape;
    private readonly Dictionary<Arbiter, Pair> _byArbiter = [];
    private readonly List<Pair> _live = [];
    private readonly List<Measurement> _begins = [];
    private readonly List<Measurement> _stays = [];
    private readonly Stack<Pair> _spare = [];
    private readonly Collision _report = new();

    public ContactTracker(Dictionary<ulong, Collider> collidersByShape)
    {
        _collidersByShape = collidersByShape;
        OnBegin = Begin;
        OnEnd = End;
    }

    /// <summary>Handlers for every body's begin and end events; the simulation raises each on both bodies.</summary>
    public Action<Arbiter> OnBegin { get; }

    public Action<Arbiter> OnEnd { get; }

    private void Begin(Arbiter arbiter)
    {
        if (_byArbiter.ContainsKey(arbiter)) return;
        ref var data = ref arbiter.Handle.Data;
        if (!_collidersByShape.TryGetValue(data.Key.Key1, out var first) || !_collidersByShape.TryGetValue(data.Key.Key2, out var second)) return;
        var (a, b) = first.Id < second.Id ? (first, second) : (second, first);
        // A spare pair is free here: reports of the step that closed it were dispatched before this step began.
        var pair = (_spare.TryPop(out var spare) ? spare : new Pair()).Open(a, b, arbiter);
        _byArbiter.Add(arbiter, pair);
        _begins.Add(Measure(pair));
    }

    private void End(Arbiter arbiter)
    {
        if (_byArbiter.Remove(arbiter, out var pair)) pair.Closed = true;
    }

    /// <summary>After the step: orders the new pairs and takes the stay reports of the older ones.</summary>
    public void CollectReports()
    {
        _begins.Sort(ByColliderIds);
        _stays.Clear();
        foreach (var pair in _live)
        {
            // A stay nobody hears is not measured.
            if (!pair.Closed && (pair.A.Body!.AwakeAfterStep || pair.B.Body!.AwakeAfterStep) && (PhysicsMessages.IsHeard(pair.A, Report.CollisionStay) || PhysicsMessages.IsHeard(pair.B, Report.CollisionStay)))
                _stays.Add(Measure(pair));
        }
        foreach (var begin in _begins) _live.Add(begin.Pair);
        RetireClosed();
    }

    public void Dispatch()
    {
        foreach (var report in _begins)
        {
            // Begins are reported even for a contact that ended within its step: the impact happened.
            var pair = report.Pair;
            if (pair.A.InWorld && pair.B.InWorld) Deliver(report, _report, begins: true);
        }
        _begins.Clear();
        foreach (var report in _stays)
        {
            if (!report.Pair.Closed) Deliver(report, _report, begins: false);
        }
        _stays.Clear();
    }

    /// <summary>Drops every pair of a collider, without reports; its contacts are gone or about to go.</summary>
    public void Forget(Collider collider)
    {
        foreach (var pair in _live)
        {
            if (pair.Closed || (pair.A != collider && pair.B != collider)) continue;
            pair.Closed = true;
            _byArbiter.Remove(pair.Arbiter);
        }
        foreach (var begin in _begins)
        {
            var pair = begin.Pair;
            if (pair.A != collider && pair.B != collider) continue;
            pair.Closed = true;
            _byArbiter.Remove(pair.Arbiter);
        }
        RetireClosed();
    }

    /// <summary>Drops the closed pairs from the live list, in order, and keeps them for reuse.</summary>
    private void RetireClosed()
    {
        var kept = 0;
        for (var i = 0; i < _live.Count; i++)
        {
            var pair = _live[i];
            if (pair.Closed) _spare.Push(pair);
            else _live[kept++] = pair;
        }
        _live.RemoveRange(kept, _live.Count - kept);
    }

    private static void Deliver(Measurement report, Collision collision, bool begins)
    {
        var pair = report.Pair;
        var kind = begins ? Report.CollisionEnter : Report.CollisionStay;
        PhysicsMessages.Send(pair.A, kind, pair.B, collision.Set(pair.B, report.VelocityB - report.VelocityA, report.Point));
        if (!pair.A.InWorld || !pair.B.InWorld) return;
        PhysicsMessages.Send(pair.B, kind, pair.A, collision.Set(pair.A, report.VelocityA - report.VelocityB, report.Point));
    }

    private static Measurement Measure(Pair pair)
    {
        var point = ContactPoint(pair.Arbiter);
        return new Measurement(pair, point, pair.A.Body!.VelocityAt(point), pair.B.Body!.VelocityAt(point));
    }

    private static Vector3 ContactPoint(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        Vector3 origin = arbiter.Body1.Position;
        var used = data.UsageMask;
        if ((used & ContactData.MaskContact0) != 0) return origin + data.Contact0.RelativePosition1;
        if ((used & ContactData.MaskContact1) != 0) return origin + data.Contact1.RelativePosition1;
        if ((used & ContactData.MaskContact2) != 0) return origin + data.Contact2.RelativePosition1;
        if ((used & ContactData.MaskContact3) != 0) return origin + data.Contact3.RelativePosition1;
        return (origin + (Vector3)arbiter.Body2.Position) * 0.5f;
    }
}
