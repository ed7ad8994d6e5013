namespace StackKnocker.Engine.Core;

/// <summary>
/// On an <see cref="Component.OnTriggerStay"/> override: the handler has nothing to do while the body in the volume
/// sleeps (a sleeping body is at rest), so it hears stays only from awake bodies. A level whose blocks have all
/// fallen asleep then reports no stays at all, and its resting steps cost what is awake.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class TriggerStayWhileAwakeAttribute : Attribute;
