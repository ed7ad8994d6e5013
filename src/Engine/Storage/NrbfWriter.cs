/*
 * Puts single records on a stream as a type byte followed by fields in a fixed order, with no
 * buffer of its own and no memory of earlier records. The caller therefore keeps the sequence
 * right: header first, a library before the classes that cite it, values straight after their
 * class or array header, and the end record last. Numbers go out little-endian and strings as
 * UTF-8 behind a length prefix, both as BinaryWriter does it.
 */
using System.Text;

namespace StackKnocker.Engine.Storage;

/// <summary>
/// Writes MS-NRBF records one by one. It checks nothing about the graph: a class or array record
/// is only its header, and the caller writes the member values or elements that follow it.
/// </summary>
internal sealed class NrbfWriter : IDisposable
{
    private const int HeaderId = -1;
    private const int MajorVersion = 1;
    private const int MinorVersion = 0;
    private const int SingleDimension = 1;
    private const byte SingleArrayKind = 0;
    /// <summary>
    /// The short form stores its count in one byte, so 255 is the most it can hold.
    /// </summary>
    private const int MaxNullsInShortRecord = byte.MaxValue;

    private readonly BinaryWriter _writer;

    public NrbfWriter(Stream output) => _writer = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);

    public void WriteHeader(int rootId)
    {
        Record(NrbfRecordType.SerializedStreamHeader);
        _writer.Write(rootId);
        _writer.Write(HeaderId);
        _writer.Write(MajorVersion);
        _writer.Write(MinorVersion);
    }

    public void WriteLibrary(int libraryId, string libraryName)
    {
        Record(NrbfRecordType.BinaryLibrary);
        _writer.Write(libraryId);
        _writer.Write(libraryName);
    }

    public void WriteClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<NrbfMemberInfo> members, int libraryId)
    {
        Record(NrbfRecordType.ClassWithMembersAndTypes);
        WriteClassInfoAndTypes(objectId, className, members);
        // The library id follows the member types; the system class form has no such field, so the
        // two records cannot be swapped.
        _writer.Write(libraryId);
    }

    public void WriteSystemClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<NrbfMemberInfo> members)
    {
        Record(NrbfRecordType.SystemClassWithMembersAndTypes);
        WriteClassInfoAndTypes(objectId, className, members);
    }

    /// <summary>A class record that reuses the member list of the earlier record <paramref name="metadataId"/>.</summary>
    public void WriteClassWithId(int objectId, int metadataId)
    {
        Record(NrbfRecordType.ClassWithId);
        _writer.Write(objectId);
        _writer.Write(metadataId);
    }

    /// <summary>Starts an array of primitives; <paramref name="length"/> raw values must follow.</summary>
    public void WriteArraySinglePrimitiveHeader(int objectId, int length, NrbfPrimitiveType elementType)
    {
        Record(NrbfRecordType.ArraySinglePrimitive);
        _writer.Write(objectId);
        _writer.Write(length);
        _writer.Write((byte)elementType);
    }

    /// <summary>
    /// Starts a one-dimensional array of class instances; <paramref name="length"/> element records
    /// (references or nulls) must follow.
    /// </summary>
    public void WriteClassArrayHeader(int objectId, int length, string elementClassName, int libraryId)
    {
        Record(NrbfRecordType.BinaryArray);
        _writer.Write(objectId);
        _writer.Write(SingleArrayKind);
        // With one dimension a single length follows; the element type byte then calls for a class
        // name and library id.
        _writer.Write(SingleDimension);
        _writer.Write(length);
        _writer.Write((byte)NrbfBinaryType.Class);
        _writer.Write(elementClassName);
        _writer.Write(libraryId);
    }

    public void WriteMemberReference(int idRef)
    {
        // The id may belong to a record that comes later in the stream; nothing here checks that
        // it ever does.
        Record(NrbfRecordType.MemberReference);
        _writer.Write(idRef);
    }

    public void WriteObjectString(int objectId, string value)
    {
        Record(NrbfRecordType.BinaryObjectString);
        _writer.Write(objectId);
        // BinaryWriter throws on a null string, and by then the type byte and id are already out,
        // so nulls go through WriteNulls.
        _writer.Write(value);
    }

    /// <summary>Writes <paramref name="count"/> nulls in the shortest record form.</summary>
    public void WriteNulls(int count)
    {
        // Zero writes nothing at all. One null takes 1 byte, 200 take 2 (type and count byte), and
        // 300 take 5 (type and a four-byte count).
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count == 1)
        {
            Record(NrbfRecordType.ObjectNull);
        }
        else if (count > 1 && count <= MaxNullsInShortRecord)
        {
            Record(NrbfRecordType.ObjectNullMultiple256);
            _writer.Write((byte)count);
        }
        else if (count > MaxNullsInShortRecord)
        {
            Record(NrbfRecordType.ObjectNullMultiple);
            _writer.Write(count);
        }
    }

    public void WriteMessageEnd() => Record(NrbfRecordType.MessageEnd);

    /// <summary>
    /// Primitive values go out bare, without a type byte; a reader knows their type only from the
    /// class or array header before them.
    /// </summary>
    public void WriteValue(int value) => _writer.Write(value);

    public void WriteValue(float value) => _writer.Write(value);

    public void WriteValue(bool value) => _writer.Write(value);

    public void Dispose() => _writer.Dispose();

    private void Record(NrbfRecordType type) => _writer.Write((byte)type);

    /// <summary>
    /// The layout is by column, not by member: all names, then all type bytes, then the extra
    /// details. The three loops cannot be merged. For a list's _items and _size that means both
    /// names, both type bytes, and only then the details of each.
    /// </summary>
    private void WriteClassInfoAndTypes(int objectId, string className, IReadOnlyList<NrbfMemberInfo> members)
    {
        _writer.Write(objectId);
        _writer.Write(className);
        _writer.Write(members.Count);
        foreach (var member in members)
        {
            _writer.Write(member.Name);
        }

        foreach (var member in members)
        {
            _writer.Write((byte)member.BinaryType);
        }

        foreach (var member in members)
        {
            // Kinds without a case add nothing, as their type byte says enough. A new kind that
            // carries details needs a case, or a reader would lose its place.
            switch (member.BinaryType)
            {
                case NrbfBinaryType.Primitive or NrbfBinaryType.PrimitiveArray:
                    _writer.Write((byte)member.PrimitiveType);
                    break;
                case NrbfBinaryType.SystemClass:
                    _writer.Write(member.ClassName!);
                    break;
                case NrbfBinaryType.Class:
                    _writer.Write(member.ClassName!);
                    _writer.Write(member.LibraryId);
                    break;
            }
        }
    }
}
