using System.Formats.Nrbf;

namespace StackKnocker.Engine.Storage;

/// <summary>
/// Read access to one class instance of a decoded MS-NRBF graph. Every getter checks that the member
/// exists and has the asked-for type, and throws <see cref="NrbfFormatException"/> when it does not.
/// </summary>
public sealed class NrbfClassReader
{
    private readonly ClassRecord _record;
    private readonly string _source;

    internal NrbfClassReader(ClassRecord record, string source)
    {
        _record = record;
        _source = source;
        TypeName = NameOf(record);
    }

    /// <summary>The class's full name without any assembly names, e.g. "LevelsData+Stats".</summary>
    public string TypeName { get; }

    /// <summary>The member names in the order the file declares them.</summary>
    public IEnumerable<string> MemberNames => _record.MemberNames;

    /// <summary>Whether the instance has a member called <paramref name="member"/>.</summary>
    public bool HasMember(string member) => _record.HasMember(member);

    /// <summary>The value of an Int32 member.</summary>
    public int GetInt32(string member) => GetPrimitive<int>(_record, TypeName, member);

    /// <summary>The value of a Single member.</summary>
    public float GetSingle(string member) => GetPrimitive<float>(_record, TypeName, member);

    /// <summary>The value of a Boolean member.</summary>
    public bool GetBoolean(string member) => GetPrimitive<bool>(_record, TypeName, member);

    /// <summary>The value of a string member, null for a null reference.</summary>
    public string? GetString(string member) => RawValue(_record, TypeName, member) switch
    {
        null => null,
        string text => text,
        var other => throw MemberMistyped(TypeName, member, other, "a string"),
    };

    /// <summary>The items of a <c>List&lt;int&gt;</c> member (its first <c>_size</c> array items).</summary>
    public int[] GetInt32List(string member)
    {
        var list = GetList(member, NrbfTypeNames.Int32);
        if (RawValue(list, $"list '{member}'", NrbfTypeNames.ListItems) is not SZArrayRecord<int> items)
        {
            throw Fail($"the items of list '{member}' are not an Int32 array.");
        }

        var size = ListSize(list, member, CheckedLength(items.Length, member));
        var all = Materialise(items, member);
        return size == all.Length ? all : all[..size];
    }

    /// <summary>
    /// The items of a member that is a list of instances of the class <paramref name="elementTypeName"/>
    /// (its first <c>_size</c> array items, none of which may be null).
    /// </summary>
    public IReadOnlyList<NrbfClassReader> GetObjectList(string member, string elementTypeName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(elementTypeName);
        var list = GetList(member, elementTypeName);
        if (RawValue(list, $"list '{member}'", NrbfTypeNames.ListItems) is not SZArrayRecord<SerializationRecord> items
            || NameOf(items) != elementTypeName + "[]")
        {
            throw Fail($"the items of list '{member}' are not an array of {elementTypeName}.");
        }

        var size = ListSize(list, member, CheckedLength(items.Length, member));
        var records = Materialise(items, member);
        var readers = new NrbfClassReader[size];
        for (var i = 0; i < size; i++)
        {
            if (records[i] is not ClassRecord element)
            {
                throw Fail($"item {i} of list '{member}' is {(records[i] is null ? "null" : "a " + records[i]!.RecordType + " record")}, not an instance of {elementTypeName}.");
            }

            readers[i] = new NrbfClassReader(element, _source);
            if (readers[i].TypeName != elementTypeName)
            {
                throw Fail($"item {i} of list '{member}' is of class {readers[i].TypeName}, not {elementTypeName}.");
            }
        }

        return readers;
    }

    private ClassRecord GetList(string member, string elementTypeName)
    {
        var expected = NrbfTypeNames.ListOfWithoutAssemblies(elementTypeName);
        var value = RawValue(_record, TypeName, member);
        if (value is not ClassRecord list)
        {
            throw MemberMistyped(TypeName, member, value, expected);
        }

        var actual = NameOf(list);
        if (actual != expected)
        {
            throw Fail($"member '{member}' of {TypeName} is of type {actual}, not {expected}.");
        }

        return list;
    }

    private int CheckedLength(int length, string member) => length > NrbfReader.MaxArrayLength
        ? throw Fail($"list '{member}' declares {length} items, more than the {NrbfReader.MaxArrayLength} allowed.")
        : length;

    private int ListSize(ClassRecord list, string member, int capacity)
    {
        var size = GetPrimitive<int>(list, $"list '{member}'", NrbfTypeNames.ListSize);
        return size < 0 || size > capacity
            ? throw Fail($"list '{member}' claims {size} items but its array holds {capacity}.")
            : size;
    }

    private T[] Materialise<T>(SZArrayRecord<T> items, string member)
    {
        try
        {
            return items.GetArray(allowNulls: true)!;
        }
        catch (Exception e)
        {
            throw Fail($"the items of list '{member}' cannot be read: {e.Message}", e);
        }
    }

    private T GetPrimitive<T>(ClassRecord record, string owner, string member)
        where T : struct
    {
        var value = RawValue(record, owner, member);
        return value is T typed ? typed : throw MemberMistyped(owner, member, value, typeof(T).Name);
    }

    private object? RawValue(ClassRecord record, string owner, string member)
    {
        if (!record.HasMember(member))
        {
            throw Fail($"{owner} has no member '{member}'.");
        }

        try
        {
            return record.GetRawValue(member);
        }
        catch (Exception e)
        {
            throw Fail($"member '{member}' of {owner} cannot be read: {e.Message}", e);
        }
    }

    private NrbfFormatException MemberMistyped(string owner, string member, object? value, string expected)
    {
        var actual = value switch
        {
            null => "null",
            SerializationRecord record => $"a {record.RecordType} record",
            _ => $"a value of type {value.GetType().Name}",
        };
        return Fail($"member '{member}' of {owner} holds {actual}, expected {expected}.");
    }

    private string NameOf(SerializationRecord record)
    {
        try
        {
            return NrbfTypeNames.WithoutAssemblies(record.TypeName);
        }
        catch (Exception e)
        {
            throw Fail($"a {record.RecordType} record has an unreadable type name: {e.Message}", e);
        }
    }

    private NrbfFormatException Fail(string message, Exception? inner = null) => inner is null
        ? new NrbfFormatException($"{_source}: {message}")
        : new NrbfFormatException($"{_source}: {message}", inner);
}
