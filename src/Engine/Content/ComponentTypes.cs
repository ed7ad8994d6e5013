using System.Reflection;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Content;

/// <summary>Component classes that content may name, by their simple class name.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Append(typeof(Component).Assembly).Distinct())
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type)) continue;
                if (_byName.TryGetValue(type.Name, out var existing) && existing != type)
                    throw new InvalidOperationException($"Two component classes are named '{type.Name}': {existing.FullName} and {type.FullName}.");
                _byName[type.Name] = type;
            }
        }
    }

    public bool TryGet(string name, out Type type) => _byName.TryGetValue(name, out type!);
}
