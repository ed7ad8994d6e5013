using System.Reflection;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.UI;

/// <summary>
/// A control's handler written in content: call <see cref="method"/> of the <see cref="component"/> on the
/// object at <see cref="target"/>, with <see cref="argument"/> if there is one. Everything is looked up when
/// the control fires, so the target may be created after the control (a persistent overlay, a later scene).
/// The path starts at the roots of the control's own scene, then of the persistent scene, then of the active
/// scene. The component is named by its class; "GameObject" names the object itself. The method is public,
/// with no parameter or one that the argument converts to; with no argument, a control that carries a value
/// (a toggle's new state) passes it to a method taking that type. A binding that cannot be resolved writes
/// one log line and does nothing.
/// </summary>
public sealed class UiBinding
{
    /// <summary>What a component is called in <see cref="component"/> to address its object instead.</summary>
    public const string GameObjectName = "GameObject";

    public string target = "";
    public string component = "";
    public string method = "";
    public BindingArgument? argument;

    /// <summary>Fires every binding of a list, in order, on behalf of <paramref name="source"/>.</summary>
    internal static void InvokeAll(List<UiBinding>? bindings, Component source, object? eventValue = null)
    {
        if (bindings is null) return;
        for (var i = 0; i < bindings.Count; i++) bindings[i].Invoke(source, eventValue);
    }

    /// <summary>Calls the handler; returns false (after one log line) when it cannot be resolved.</summary>
    public bool Invoke(Component source, object? eventValue = null)
    {
        var host = source.Host;
        var obj = FindTarget(source);
        if (obj is null) return Fail(source, $"no object at '{target}'");
        object? instance = component == GameObjectName ? obj : FindComponent(obj);
        if (instance is null) return Fail(source, $"'{target}' has no component '{component}'");

        if (!TryPickMethod(instance.GetType(), eventValue, out var picked, out var arguments))
        {
            var wanted = argument is null ? "no argument" : $"an argument {argument}";
            return Fail(source, $"{component} has no public method '{method}' taking {wanted}");
        }
        picked.Invoke(instance, BindingFlags.DoNotWrapExceptions, binder: null, arguments, culture: null);
        return true;

        bool Fail(Component from, string why)
        {
            host.Log.Write($"UI binding of {from.GetType().Name} on '{from.Transform.Path}' to {component}.{method}: {why}.");
            return false;
        }
    }

    public override string ToString() => $"{target} {component}.{method}({argument})";

    private GameObject? FindTarget(Component source)
    {
        var scenes = source.Host.Scenes;
        var own = source.GameObject.Scene;
        return own?.Find(target)
            ?? (own == scenes.Persistent ? null : scenes.Persistent.Find(target))
            ?? (own == scenes.ActiveScene ? null : scenes.ActiveScene.Find(target));
    }

    private Component? FindComponent(GameObject obj)
    {
        foreach (var c in obj.Components)
        {
            var type = c.GetType();
            if (!c.Removed && (type.Name == component || type.FullName == component)) return c;
        }
        return null;
    }

    private bool TryPickMethod(Type type, object? eventValue, out MethodInfo picked, out object?[]? arguments)
    {
        MethodInfo? none = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != method || m.IsGenericMethodDefinition) continue;
            var parameters = m.GetParameters();
            if (parameters.Length == 0)
            {
                none ??= m;
                continue;
            }
            if (parameters.Length != 1) continue;
            var parameterType = parameters[0].ParameterType;
            if (argument is not null && argument.TryConvert(parameterType, out var converted))
            {
                picked = m;
                arguments = [converted];
                return true;
            }
            if (argument is null && eventValue is not null && parameterType.IsInstanceOfType(eventValue))
            {
                picked = m;
                arguments = [eventValue];
                return true;
            }
        }
        picked = none!;
        arguments = null;
        return none is not null && argument is null;
    }
}
