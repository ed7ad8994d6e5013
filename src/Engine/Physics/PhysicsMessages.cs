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
    /// <param name="asleep">A trigger stay of a sleeping body: handlers that hear stays only while awake are left out.</param>
    public static void Send(Collider receiver, Report report, Collider other, Collision? collision = null, bool asleep = false)
    {
        var own = receiver.GameObject;
        var flag = FlagOf(report, asleep);
        SendTo(own, report, flag, other, collision);
        if (receiver.AttachedRigidbody?.GameObject is { } bodyObject && bodyObject != own)
            SendTo(bodyObject, report, flag, other, collision);
    }

    /// <summary>Whether the collider's object or its rigidbody's object has a component that hears <paramref name="report"/>.</summary>
    public static bool IsHeard(Collider receiver, Report report, bool asleep = false)
    {
        var flag = FlagOf(report, asleep);
        if ((receiver.GameObject.Listens & flag) != 0) return true;
        return receiver.AttachedRigidbody is { } body && (body.GameObject.Listens & flag) != 0;
    }

    private static NotificationSet FlagOf(Report report, bool asleep = false) => report switch
    {
        Report.TriggerEnter => NotificationSet.TriggerEnter,
        Report.TriggerStay => asleep ? NotificationSet.TriggerStay : NotificationSet.TriggerStay | NotificationSet.TriggerStayWhileAwake,
        Report.TriggerExit => NotificationSet.TriggerExit,
        Report.CollisionEnter => NotificationSet.CollisionEnter,
        _ => NotificationSet.CollisionStay,
    };

    private static void SendTo(GameObject target, Report report, NotificationSet flag, Collider other, Collision? collision)
    {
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
