namespace StackKnocker.Engine.Storage;

/// <summary>
/// One instance of a class as it is to be written to an MS-NRBF file: the class's full name
/// (nested classes as "Outer+Inner") and its members in declaration order.
/// All classes of one file belong to the one library named when it is written.
/// </summary>
public sealed class NrbfObject
{
    private readonly List<Member> _members = [];

    /// <summary>Starts an instance of <paramref name="typeName"/> with no members.</summary>
    public NrbfObject(string typeName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(typeName);
        TypeName = typeName;
    }

    /// <summary>The class's full name without assembly.</summary>
    public string TypeName { get; }

    internal IReadOnlyList<Member> Members => _members;

    /// <summary>Adds a 32-bit integer member.</summary>
    public NrbfObject AddInt32(string name, int value) => Add(new Int32Member(name, value));

    /// <summary>Adds a 32-bit float member.</summary>
    public NrbfObject AddSingle(string name, float value) => Add(new SingleMember(name, value));

    /// <summary>Adds a bool member.</summary>
    public NrbfObject AddBoolean(string name, bool value) => Add(new BooleanMember(name, value));

    /// <summary>Adds a string member; null is written as a null reference.</summary>
    public NrbfObject AddString(string name, string? value) => Add(new StringMember(name, value));

    /// <summary>Adds a <c>List&lt;int&gt;</c> member holding a copy of <paramref name="items"/>.</summary>
    public NrbfObject AddInt32List(string name, IEnumerable<int> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        return Add(new Int32ListMember(name, items.ToArray()));
    }

    /// <summary>
    /// Adds a list member whose elements are instances of the class <paramref name="elementTypeName"/>
    /// from the same library; every item must be of that class and none may be null.
    /// </summary>
    public NrbfObject AddObjectList(string name, string elementTypeName, IEnumerable<NrbfObject> items)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(elementTypeName);
        ArgumentNullException.ThrowIfNull(items);
        var copy = items.ToArray();
        foreach (var item in copy)
        {
            ArgumentNullException.ThrowIfNull(item, nameof(items));
            if (item.TypeName != elementTypeName)
            {
                throw new ArgumentException($"A list of {elementTypeName} cannot hold a {item.TypeName}.", nameof(items));
            }
        }

        return Add(new ObjectListMember(name, elementTypeName, copy));
    }

    private NrbfObject Add(Member member)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(member.Name, "name");
        if (_members.Exists(m => m.Name == member.Name))
        {
            throw new ArgumentException($"{TypeName} already has a member '{member.Name}'.", "name");
        }

        _members.Add(member);
        return this;
    }

    internal abstract record Member(string Name);

    internal sealed record Int32Member(string Name, int Value) : Member(Name);

    internal sealed record SingleMember(string Name, float Value) : Member(Name);

    internal sealed record BooleanMember(string Name, bool Value) : Member(Name);

    internal sealed record StringMember(string Name, string? Value) : Member(Name);

    internal sealed record Int32ListMember(string Name, int[] Items) : Member(Name);

    internal sealed record ObjectListMember(string Name, string ElementTypeName, NrbfObject[] Items) : Member(Name);
}
