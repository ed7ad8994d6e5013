using System.Reflection;
using System.Reflection.Emit;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.Unmanaged;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Physics;

/// <summary>
/// The part of a copied game that no object walk reaches: the simulation keeps its bodies', contacts' and
/// constraints' data in native buffers, reached through handles (pointers to slots of a table that points into the
/// buffer). Each buffer is copied byte for byte with its table, the table's slots pointed into the new buffer, the
/// handles inside the data (a contact's two bodies) pointed at the new table, and every handle the walk meets in
/// the managed objects is pointed there too (<see cref="GraphCopy.Relocate(nint)"/>). So the copy holds the
/// contact cache with its accumulated impulses, the sleep state and every body exactly as the original.
/// </summary>
internal static unsafe class NativeWorldCopy
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    public static void Prepare(World world, GraphCopy copy)
    {
        var handlesInside = new List<Action>
        {
            Buffer<RigidBodyData>(world, "memRigidBodies", copy),
            Buffer<ContactData>(world, "memContacts", copy),
            Buffer<ConstraintData>(world, "memConstraints", copy),
            Buffer<SmallConstraintData>(world, "memSmallConstraints", copy),
        };
        // Only once every table has been copied can a handle into any of them be relocated.
        foreach (var relocate in handlesInside) relocate();
    }

    /// <summary>Copies one buffer and its table; returns what relocates the handles its elements hold.</summary>
    private static Action Buffer<T>(World world, string fieldName, GraphCopy copy) where T : unmanaged
    {
        var original = (PartitionedBuffer<T>)(typeof(World).GetField(fieldName, Private) ?? throw Missing(typeof(World), fieldName)).GetValue(world)!;
        var layout = BufferLayout<T>.Instance;
        var buffer = (PartitionedBuffer<T>)CopyPlan.ShallowCopy(original);
        copy.Keep(original, buffer);
        layout.ResizeLock.SetValue(buffer, copy.Map(layout.ResizeLock.GetValue(original)));

        var size = (int)layout.Size.GetValue(original)!;
        var pageCount = (int)layout.PageCount.GetValue(original)!;
        var memory = (T*)Pointer.Unbox(layout.Memory.GetValue(original)!);
        var pages = (T***)Pointer.Unbox(layout.Pages.GetValue(original)!);
        var bytes = size * sizeof(T);
        var newMemory = (T*)(original.Aligned64 ? MemoryHelper.AlignedAllocateHeap(bytes, 64) : MemoryHelper.AllocateHeap(bytes));
        System.Buffer.MemoryCopy(memory, newMemory, bytes, bytes);
        var newPages = (T***)MemoryHelper.AllocateHeap(layout.MaxPages * sizeof(nint));
        var pageBytes = layout.PageSize * sizeof(nint);
        for (var p = 0; p < pageCount; p++)
        {
            var page = pages[p];
            var newPage = (T**)MemoryHelper.AllocateHeap(pageBytes);
            for (var slot = 0; slot < layout.PageSize; slot++)
            {
                // A slot no element has had yet holds whatever the allocation left there; it is written before use.
                var target = page[slot];
                newPage[slot] = target >= memory && target < memory + size ? newMemory + (target - memory) : target;
            }
            newPages[p] = newPage;
            copy.Relocate((nint)page, pageBytes, (nint)newPage);
        }
        layout.Memory.SetValue(buffer, Pointer.Box(newMemory, typeof(T*)));
        layout.Pages.SetValue(buffer, Pointer.Box(newPages, typeof(T***)));

        var count = original.Count;
        return () =>
        {
            if (layout.HandleOffsets.Length == 0) return;
            for (var i = 0; i < count; i++)
            {
                var element = (byte*)(newMemory + i);
                foreach (var offset in layout.HandleOffsets)
                {
                    var handle = (nint*)(element + offset);
                    *handle = copy.Relocate(*handle);
                }
            }
        };
    }

    private static MissingFieldException Missing(Type type, string field) => new($"{type} has no field {field}: the simulation cannot be copied.");

    /// <summary>Where a buffer of <typeparamref name="T"/> keeps its memory, and where the handles lie inside an element.</summary>
    private sealed class BufferLayout<T> where T : unmanaged
    {
        public static readonly BufferLayout<T> Instance = new();

        public readonly FieldInfo Memory, Pages, Size, PageCount, ResizeLock;
        public readonly int PageSize, MaxPages;
        public readonly int[] HandleOffsets;

        private BufferLayout()
        {
            var type = typeof(PartitionedBuffer<T>);
            Memory = Field(type, "memory");
            Pages = Field(type, "pages");
            Size = Field(type, "size");
            PageCount = Field(type, "pageCount");
            ResizeLock = type.GetField(nameof(PartitionedBuffer<T>.ResizeLock)) ?? throw Missing(type, nameof(PartitionedBuffer<T>.ResizeLock));
            PageSize = (int)Constant(type, "PageSize");
            MaxPages = (int)Constant(type, "MaxPages");
            HandleOffsets = [.. Handles(typeof(T), []).Select(Offset)];
        }

        private static FieldInfo Field(Type type, string name) => type.GetField(name, Private) ?? throw Missing(type, name);

        private static object Constant(Type type, string name) =>
            (type.GetField(name, BindingFlags.Static | BindingFlags.NonPublic) ?? throw Missing(type, name)).GetValue(null)!;

        /// <summary>Paths of fields, outermost first, that end at a handle's pointer.</summary>
        private static IEnumerable<FieldInfo[]> Handles(Type type, FieldInfo[] path)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var fieldType = field.FieldType;
                if (fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(JHandle<>))
                    yield return [.. path, field, fieldType.GetField("Pointer", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!];
                else if (fieldType.IsPointer)
                    throw new NotSupportedException($"{type}.{field.Name} is a pointer the copy does not know.");
                else if (fieldType.IsValueType && !fieldType.IsPrimitive && !fieldType.IsEnum)
                    foreach (var nested in Handles(fieldType, [.. path, field])) yield return nested;
            }
        }

        /// <summary>The byte offset of a field path inside <typeparamref name="T"/>, read off the field addresses.</summary>
        private static int Offset(FieldInfo[] path)
        {
            var method = new DynamicMethod("Offset", typeof(nint), [typeof(T).MakeByRefType()], typeof(NativeWorldCopy).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            foreach (var field in path) il.Emit(OpCodes.Ldflda, field);
            il.Emit(OpCodes.Conv_U);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Conv_U);
            il.Emit(OpCodes.Sub);
            il.Emit(OpCodes.Ret);
            var offset = (OffsetOf)method.CreateDelegate(typeof(OffsetOf));
            T value = default;
            return (int)offset(ref value);
        }

        private delegate nint OffsetOf(ref T value);
    }
}
