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

    private static void SendTo(GameObject target, Report report, Collider other, Collision? collision)
    {
        if (target.IsBeingRemoved) return;
        var flag = report >= Report.CollisionEnter ? NotificationSet.Collision : NotificationSet.Trigger;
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
