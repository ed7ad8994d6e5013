using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Physics;

internal enum Report
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionStay,
}

/// <summary>
/// Delivers trigger and collision reports to the components of a collider's object and, when it differs,
/// of its rigidbody's object. As in the usual engines, disabled components hear them too, so a report can enable one.
/// </summary>
internal static class PhysicsMessages
{
    public static void Send(Collider receiver, Report report, Collider other, Collision? collision = null)
    {
        var own = receiver.GameObject;
        SendTo(own, report, other, collision);
        if (receiver.AttachedRigidbody?.GameObject is { } bodyObject && bodyObject != own)
            SendTo(bodyObject, report, other, collision);
    }

    /// <summary>Whether the collider's object or its rigidbody's object has a component that hears <paramref name="report"/>.</summary>
    public static bool IsHeard(Collider receiver, Report report)
    {
        var flag = FlagOf(report);
        if ((receiver.GameObject.Listens & flag) != 0) return true;
        return receiver.AttachedRigidbody is { } body && (body.GameObject.Listens & flag) != 0;
    }

    private static NotificationSet FlagOf(Report report) => report switch
    {
        Report.TriggerEnter => NotificationSet.TriggerEnter,
        Report.TriggerStay => NotificationSet.TriggerStay,
        Report.TriggerExit => NotificationSet.TriggerExit,
        Report.CollisionEnter => NotificationSet.CollisionEnter,
        _ => NotificationSet.CollisionStay,
    };

    private static void SendTo(GameObject target, Report report, Collider other, Collision? collision)
    {
        var flag = FlagOf(report);
        if (target.IsBeingRemoved || (target.Listens & flag) == 0) return;
        var components = target.Components;
        // Handlers may add components; those hear from the next report on.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Notifications & flag) == 0 || !c.Awoken || c.Removed) continue;
            switch (report)
            {
                case Report.TriggerEnter: c.OnTriggerEnter(other); break;
                case Report.TriggerStay: c.OnTriggerStay(other); break;
                case Report.TriggerExit: c.OnTriggerExit(other); break;
                case Report.CollisionEnter: c.OnCollisionEnter(collision!); break;
                default: c.OnCollisionStay(collision!); break;
            }
        }
    }
}
