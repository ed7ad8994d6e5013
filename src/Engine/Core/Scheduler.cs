using System.Collections;

namespace StackKnocker.Engine.Core;

/// <summary>Yield from a waiting routine to wait game seconds (stands still while paused).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a waiting routine to wait real seconds, also while paused.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>
/// Delayed calls and waiting routines. Each belongs to a component and dies with it; game-time entries
/// stand still while the time scale is 0. Due entries run in the order they were scheduled.
/// </summary>
public sealed class Scheduler
{
    private struct DelayedCall
    {
        public Component? Owner;
        public Action Action;
        public double Due;
        public bool RealTime;
    }

    private sealed class Routine
    {
        public required Component Owner;
        public required IEnumerator Body;
        public string? Name;
        public double Due;
        public bool RealTime;
        public bool Stopped;
    }

    private readonly GameTime _time;
    private readonly List<DelayedCall> _calls = [];
    private readonly List<Routine> _routines = [];

    internal Scheduler(GameTime time) => _time = time;

    public int PendingCalls => _calls.Count;
    public int RunningRoutines => _routines.Count;

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game (or real) time.</summary>
    public void Invoke(Component owner, Action action, float delay, bool realTime = false) => Add(owner, action, delay, realTime);

    /// <summary>A call that belongs to no component, such as a delayed removal.</summary>
    internal void InvokeUnowned(Action action, float delay) => Add(null, action, delay, false);

    private void Add(Component? owner, Action action, float delay, bool realTime)
    {
        _calls.Add(new DelayedCall
        {
            Owner = owner,
            Action = action,
            Due = Now(realTime) + delay,
            RealTime = realTime,
        });
    }

    public void CancelInvokes(Component owner)
    {
        for (var i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].Owner != owner) continue;
            var call = _calls[i];
            call.Due = double.NaN;
            _calls[i] = call;
        }
    }

    /// <summary>Starts a waiting routine; it runs its first part at once.</summary>
    public void StartRoutine(Component owner, IEnumerator body, string? name = null)
    {
        var routine = new Routine { Owner = owner, Body = body, Name = name };
        if (Advance(routine)) _routines.Add(routine);
    }

    public void StopRoutines(Component owner, string? name = null)
    {
        foreach (var r in _routines)
            if (r.Owner == owner && (name is null || r.Name == name)) r.Stopped = true;
    }

    private double Now(bool realTime) => realTime ? _time.RealSeconds : _time.GameSeconds;

    /// <summary>Runs everything that is due; entries added meanwhile wait for the next frame.</summary>
    internal void RunDue()
    {
        var count = _calls.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (double.IsNaN(call.Due)) { removed = true; continue; }
            if (call.Owner is { IsAlive: false }) { MarkDone(i); removed = true; continue; }
            if (call.Due > Now(call.RealTime)) continue;
            MarkDone(i);
            removed = true;
            call.Action();
        }
        if (removed) _calls.RemoveAll(static c => double.IsNaN(c.Due));

        var routineCount = _routines.Count;
        var routineDone = false;
        for (var i = 0; i < routineCount; i++)
        {
            var r = _routines[i];
            if (r.Stopped || !r.Owner.IsAlive) { r.Stopped = true; routineDone = true; continue; }
            if (r.Due > Now(r.RealTime)) continue;
            if (!Advance(r)) { r.Stopped = true; routineDone = true; }
        }
        if (routineDone) _routines.RemoveAll(static r => r.Stopped);
    }

    private void MarkDone(int index)
    {
        var call = _calls[index];
        call.Due = double.NaN;
        _calls[index] = call;
    }

    private bool Advance(Routine r)
    {
        if (!r.Body.MoveNext()) return false;
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.RealTime = false;
                r.Due = _time.GameSeconds + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.RealTime = true;
                r.Due = _time.RealSeconds + w.Seconds;
                break;
            default:
                r.RealTime = false;
                r.Due = _time.GameSeconds; // next frame
                break;
        }
        return true;
    }
}
