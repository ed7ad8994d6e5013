using System.Collections.Concurrent;

namespace StackKnocker.Engine.Core;

/// <summary>What copies made by <see cref="GraphCopy"/> share with their original, and each type's plan, worked out once for all of them.</summary>
/// <param name="shared">Whether objects of a type are shared by the copy instead of copied (content read once, services that only write out).</param>
public sealed class CopyRules(Func<Type, bool> shared)
{
    private readonly ConcurrentDictionary<Type, CopyPlan> _plans = new();

    internal CopyPlan PlanFor(Type type) => _plans.GetOrAdd(type, t => shared(t) ? CopyPlan.SharedPlan : CopyPlan.For(t));
}
