using System.Collections.Concurrent;
using System.Reflection;

namespace StackKnocker.Engine.Core;

/// <summary>Which notifications a component type overrides; looked up once per type.</summary>
[Flags]
internal enum NotificationSet
{
    None = 0,
    Update = 1 << 0,
    FixedUpdate = 1 << 1,
    LateUpdate = 1 << 2,
    OnGUI = 1 << 3,
    Trigger = 1 << 4,
    Collision = 1 << 5,
    OnApplicationQuit = 1 << 6,
}

internal static class NotificationLookup
{
    private static readonly ConcurrentDictionary<Type, NotificationSet> Cache = new();

    private static readonly (string Method, NotificationSet Flag)[] Methods =
    [
        (nameof(Component.Update), NotificationSet.Update),
        (nameof(Component.FixedUpdate), NotificationSet.FixedUpdate),
        (nameof(Component.LateUpdate), NotificationSet.LateUpdate),
        (nameof(Component.OnGUI), NotificationSet.OnGUI),
        (nameof(Component.OnTriggerEnter), NotificationSet.Trigger),
        (nameof(Component.OnTriggerStay), NotificationSet.Trigger),
        (nameof(Component.OnTriggerExit), NotificationSet.Trigger),
        (nameof(Component.OnCollisionEnter), NotificationSet.Collision),
        (nameof(Component.OnCollisionStay), NotificationSet.Collision),
        (nameof(Component.OnApplicationQuit), NotificationSet.OnApplicationQuit),
    ];

    public static NotificationSet For(Type type) => Cache.GetOrAdd(type, Compute);

    private static NotificationSet Compute(Type type)
    {
        var set = NotificationSet.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (name, flag) in Methods)
        {
            foreach (var m in type.GetMethods(flags))
            {
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                {
                    set |= flag;
                    break;
                }
            }
        }
        return set;
    }
}
