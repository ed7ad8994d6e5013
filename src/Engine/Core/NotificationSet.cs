/*
 * Finds out by reflection which of Component's notifications a component type overrides, so that
 * ObjectRegistry.Register can list a component only where it has something to run. For takes the
 * runtime type and answers from the cache; Compute scans the type's methods when the cache has no
 * entry yet.
 */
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
    TriggerEnter = 1 << 4,
    TriggerStay = 1 << 5,
    TriggerExit = 1 << 6,
    CollisionEnter = 1 << 7,
    CollisionStay = 1 << 8,
    OnApplicationQuit = 1 << 9,

    /// <summary>An <see cref="Component.OnTriggerStay"/> marked <see cref="TriggerStayWhileAwakeAttribute"/>.</summary>
    TriggerStayWhileAwake = 1 << 10,
}

internal static class NotificationLookup
{
    /// <summary>
    /// Shared by the whole process, where hosts may run on several threads. Two threads may compute
    /// the same type at once, but the result depends on the type alone.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, NotificationSet> Cache = new();

    private static readonly (string Method, NotificationSet Flag)[] Methods =
    [
        (nameof(Component.Update), NotificationSet.Update),
        (nameof(Component.FixedUpdate), NotificationSet.FixedUpdate),
        (nameof(Component.LateUpdate), NotificationSet.LateUpdate),
        (nameof(Component.OnGUI), NotificationSet.OnGUI),
        (nameof(Component.OnTriggerEnter), NotificationSet.TriggerEnter),
        (nameof(Component.OnTriggerStay), NotificationSet.TriggerStay),
        (nameof(Component.OnTriggerExit), NotificationSet.TriggerExit),
        (nameof(Component.OnCollisionEnter), NotificationSet.CollisionEnter),
        (nameof(Component.OnCollisionStay), NotificationSet.CollisionStay),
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
                // The base definition leads back to the first declaration, so an overload or a
                // hiding method of the same name does not count. An override inherited from a
                // class between Component and this type does.
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                {
                    // A marked OnTriggerStay sets TriggerStayWhileAwake instead of TriggerStay,
                    // not both, so code looking for either kind must test both flags.
                    set |= flag == NotificationSet.TriggerStay && m.IsDefined(typeof(TriggerStayWhileAwakeAttribute), inherit: true)
                        ? NotificationSet.TriggerStayWhileAwake
                        : flag;
                    break;
                }
            }
        }
        return set;
    }
}
