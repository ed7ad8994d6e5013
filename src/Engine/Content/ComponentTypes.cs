using System.Reflection;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Content;

/// <summary>Component classes that content may name, by their simple class name.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Dictionary<string, FieldInfo>> _fields = [];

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

    /// <summary>
    /// The public field content writes under <paramref name="key"/>: its own name, or its <see cref="ContentKeyAttribute"/>.
    /// Looked up once per type, since reading attributes by reflection is the slowest part of building a scene.
    /// </summary>
    public FieldInfo? ContentField(Type type, string key)
    {
        if (!_fields.TryGetValue(type, out var byKey))
        {
            byKey = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                byKey.TryAdd(field.GetCustomAttribute<ContentKeyAttribute>()?.Key ?? field.Name, field);
            _fields[type] = byKey;
        }
        return byKey.GetValueOrDefault(key);
    }
}
