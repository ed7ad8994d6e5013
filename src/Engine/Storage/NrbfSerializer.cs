/*
 * Turns an object graph into bytes by draining a queue. An item gets its id the moment something
 * refers to it and then waits in the queue; Write takes items off one at a time, and WriteRecord
 * picks the layout for each, which may queue more. Ids, class layouts and the library id are state
 * of one GraphWriter, made anew for each message. The root has to be written first, since its
 * record brings the library record that later ones cite. A failure part way leaves the bytes
 * already written in the output stream.
 */
using static StackKnocker.Engine.Storage.NrbfObject;

namespace StackKnocker.Engine.Storage;

/// <summary>
/// Writes a graph of <see cref="NrbfObject"/>s as one MS-NRBF message, laid out the way the
/// runtime's own binary serializer lays it out: header, one library record, objects breadth first
/// (each referenced object after the one that refers to it), member lists given once per class and
/// reused by later instances, then the message end. Lists are written as <c>List&lt;T&gt;</c> records
/// whose item array holds exactly the list's items.
/// </summary>
public static class NrbfSerializer
{
    /// <summary>The message for <paramref name="root"/>, with the game's classes in library <paramref name="libraryName"/>.</summary>
    public static byte[] Serialize(NrbfObject root, string libraryName)
    {
        using var buffer = new MemoryStream();
        Serialize(buffer, root, libraryName);
        return buffer.ToArray();
    }

    /// <summary>Writes the message for <paramref name="root"/> to <paramref name="output"/>.</summary>
    /// <exception cref="InvalidOperationException">One class appears with two different member lists.</exception>
    public static void Serialize(Stream output, NrbfObject root, string libraryName)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentException.ThrowIfNullOrWhiteSpace(libraryName);
        // Disposing the writer leaves the output stream open, so the caller still owns it and can
        // read or extend it afterwards.
        using var writer = new NrbfWriter(output);
        new GraphWriter(writer, libraryName).Write(root);
    }

    private sealed class GraphWriter(NrbfWriter writer, string libraryName)
    {
        private const int ListVersion = 0;

        private readonly Queue<(int Id, object Item)> _pending = new();
        /// <summary>
        /// Keyed by reference, so two objects with equal content stay two records, while one object
        /// reached twice keeps a single id.
        /// </summary>
        private readonly Dictionary<NrbfObject, int> _objectIds = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Maps a type name to the id of its first record and the member list given there; game
        /// classes and list types share the table.
        /// </summary>
        private readonly Dictionary<string, (int Id, NrbfMemberInfo[] Members)> _classes = new(StringComparer.Ordinal);
        private int _nextId = 1;
        /// <summary>
        /// Zero means the library record is still to be written; ids start at 1, so no real id
        /// clashes with it.
        /// </summary>
        private int _libraryId;

        public void Write(NrbfObject root)
        {
            // The root takes id 1 before the header is written, because the header has to name it.
            var rootId = Schedule(root);
            writer.WriteHeader(rootId);
            while (_pending.TryDequeue(out var next))
            {
                WriteRecord(next.Id, next.Item);
            }

            writer.WriteMessageEnd();
        }

        private void WriteRecord(int id, object item)
        {
            switch (item)
            {
                case NrbfObject instance:
                    WriteInstance(id, instance);
                    break;
                case Int32ListMember list:
                    WriteList(id, NrbfTypeNames.Int32List, NrbfMemberInfo.PrimitiveArray(NrbfTypeNames.ListItems, NrbfPrimitiveType.Int32), list.Items, list.Items.Length);
                    break;
                case ObjectListMember list:
                    // The library id is already set here: a list is queued only by an instance,
                    // and writing that instance set it.
                    var items = NrbfMemberInfo.Class(NrbfTypeNames.ListItems, list.ElementTypeName + "[]", _libraryId);
                    WriteList(id, NrbfTypeNames.ListOf(list.ElementTypeName, libraryName), items, new ClassArray(list), list.Items.Length);
                    break;
                case int[] array:
                    writer.WriteArraySinglePrimitiveHeader(id, array.Length, NrbfPrimitiveType.Int32);
                    foreach (var value in array)
                    {
                        writer.WriteValue(value);
                    }

                    break;
                case ClassArray array:
                    writer.WriteClassArrayHeader(id, array.List.Items.Length, array.List.ElementTypeName, _libraryId);
                    foreach (var element in array.List.Items)
                    {
                        // A known element is only referred to, so shared objects are written once
                        // and a cycle ends. An object has its id from the moment it is queued, so
                        // this also holds for one not yet written.
                        writer.WriteMemberReference(_objectIds.TryGetValue(element, out var known) ? known : Schedule(element));
                    }

                    break;
                default:
                    throw new InvalidOperationException($"Nothing writes a {item.GetType()}.");
            }
        }

        private void WriteInstance(int id, NrbfObject instance)
        {
            // Runs for the root only. With the root as 1 the library takes 2, so a sole int list
            // member gets 3 and its item array 4.
            if (_libraryId == 0)
            {
                _libraryId = _nextId++;
                writer.WriteLibrary(_libraryId, libraryName);
            }

            var members = new NrbfMemberInfo[instance.Members.Count];
            for (var i = 0; i < members.Length; i++)
            {
                // All members are described before the class header goes out, since the header
                // lists them ahead of the values. A member kind that Describe does not know throws
                // here.
                members[i] = Describe(instance.Members[i]);
            }

            WriteClassHeader(id, instance.TypeName, members, isSystemClass: false);
            foreach (var member in instance.Members)
            {
                WriteValue(member);
            }
        }

        private void WriteList(int id, string listTypeName, NrbfMemberInfo items, object itemArray, int count)
        {
            // The order here must match the three writes below, as the values carry no names.
            NrbfMemberInfo[] members =
            [
                items,
                NrbfMemberInfo.Primitive(NrbfTypeNames.ListSize, NrbfPrimitiveType.Int32),
                NrbfMemberInfo.Primitive(NrbfTypeNames.ListVersion, NrbfPrimitiveType.Int32),
            ];
            WriteClassHeader(id, listTypeName, members, isSystemClass: true);
            writer.WriteMemberReference(Schedule(itemArray));
            writer.WriteValue(count);
            writer.WriteValue(ListVersion);
        }

        private void WriteClassHeader(int id, string typeName, NrbfMemberInfo[] members, bool isSystemClass)
        {
            if (_classes.TryGetValue(typeName, out var earlier))
            {
                // A later instance carries only the id of the first record, so a reader takes
                // names, types and order from there. A differing list would make its values be
                // read wrongly, hence the exception.
                if (!earlier.Members.AsSpan().SequenceEqual(members))
                {
                    throw new InvalidOperationException($"{typeName} appears with two different member lists.");
                }

                writer.WriteClassWithId(id, earlier.Id);
                return;
            }

            _classes.Add(typeName, (id, members));
            if (isSystemClass)
            {
                writer.WriteSystemClassWithMembersAndTypes(id, typeName, members);
            }
            else
            {
                writer.WriteClassWithMembersAndTypes(id, typeName, members, _libraryId);
            }
        }

        private void WriteValue(Member member)
        {
            switch (member)
            {
                case Int32Member m:
                    writer.WriteValue(m.Value);
                    break;
                case SingleMember m:
                    writer.WriteValue(m.Value);
                    break;
                case BooleanMember m:
                    writer.WriteValue(m.Value);
                    break;
                // Must stand before the general string case, which would pass null on to be
                // written as text.
                case StringMember { Value: null }:
                    writer.WriteNulls(1);
                    break;
                case StringMember m:
                    // Strings draw on the same id counter but are not remembered, so equal strings
                    // are written again under new ids.
                    writer.WriteObjectString(_nextId++, m.Value);
                    break;
                default:
                    // Only the two list kinds arrive here, because Describe has already rejected
                    // others. Lists are not looked up first: one list member held by two objects
                    // is written twice.
                    writer.WriteMemberReference(Schedule(member));
                    break;
            }
        }

        private NrbfMemberInfo Describe(Member member) => member switch
        {
            Int32Member => NrbfMemberInfo.Primitive(member.Name, NrbfPrimitiveType.Int32),
            SingleMember => NrbfMemberInfo.Primitive(member.Name, NrbfPrimitiveType.Single),
            BooleanMember => NrbfMemberInfo.Primitive(member.Name, NrbfPrimitiveType.Boolean),
            StringMember => NrbfMemberInfo.String(member.Name),
            Int32ListMember => NrbfMemberInfo.SystemClass(member.Name, NrbfTypeNames.Int32List),
            ObjectListMember list => NrbfMemberInfo.SystemClass(member.Name, NrbfTypeNames.ListOf(list.ElementTypeName, libraryName)),
            _ => throw new InvalidOperationException($"Nothing describes a {member.GetType()}."),
        };

        private int Schedule(object item)
        {
            var id = _nextId++;
            if (item is NrbfObject instance)
            {
                // Add throws if the object already has an id, so callers look it up first; the
                // root needs no check as it comes first.
                _objectIds.Add(instance, id);
            }

            _pending.Enqueue((id, item));
            return id;
        }

        /// <summary>The item array of a list of class instances, as distinct from the list record itself.</summary>
        private sealed record ClassArray(ObjectListMember List);
    }
}
