using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace StackKnocker.Engine.Core;

/// <summary>How <see cref="GraphCopy"/> copies objects of a type.</summary>
internal enum CopyKind
{
    Shared,
    Object,
    Array,
    Delegate,
    Unsupported,
}

/// <summary>
/// How objects of one type are copied: shallow first, then <see cref="Fix"/> points each reference field at the
/// copy of what it held (generated code, since a game holds tens of thousands of fields), each pointer field at
/// the copied memory, and <see cref="Rehash"/> rebuilds a hashed collection whose keys hash by identity.
/// </summary>
internal sealed class CopyPlan
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();
    private static readonly ConcurrentDictionary<Type, bool> StructsToFix = new();
    private static readonly ConcurrentDictionary<Type, DynamicMethod> StructFixers = new();
    private static readonly MethodInfo MapField = typeof(GraphCopy).GetMethod(nameof(GraphCopy.MapField), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo RelocateField = typeof(GraphCopy).GetMethod(nameof(GraphCopy.RelocateField), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly Func<object, object> Shallow =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    /// <summary>Process-wide state that is not a game's and has no meaning in a copy: refused, so it is never silently shared or doubled.</summary>
    private static readonly Type[] Refused =
    [
        typeof(Thread), typeof(System.Runtime.InteropServices.SafeHandle), typeof(Stream), typeof(Task), typeof(WaitHandle),
        typeof(WeakReference), typeof(WeakReference<>), typeof(System.Runtime.CompilerServices.ConditionalWeakTable<,>),
        typeof(Timer), typeof(CancellationTokenSource), typeof(ConcurrentDictionary<,>),
    ];

    public static readonly CopyPlan SharedPlan = new(CopyKind.Shared);

    private CopyPlan(CopyKind kind, Action<object, GraphCopy>? fix = null, Action<object>? rehash = null, string? reason = null, int elementBytes = 0)
    {
        Kind = kind;
        Fix = fix;
        Rehash = rehash;
        Reason = reason;
        ElementBytes = elementBytes;
    }

    /// <summary>For an array, the bytes each element takes.</summary>
    public int ElementBytes { get; }

    public CopyKind Kind { get; }
    public Action<object, GraphCopy>? Fix { get; }
    public Action<object>? Rehash { get; }
    public string? Reason { get; }

    public static object ShallowCopy(object original) => Shallow(original);

    public static CopyPlan For(Type type) => Plans.GetOrAdd(type, Make);

    /// <summary>Immutable or stateless: the copy may share it.</summary>
    private static bool Immutable(Type type) =>
        type == typeof(string) || type.IsPrimitive || type.IsEnum || type == typeof(decimal) || type.IsPointer
        || typeof(MemberInfo).IsAssignableFrom(type) || typeof(Assembly).IsAssignableFrom(type) || typeof(Module).IsAssignableFrom(type)
        || type == typeof(DBNull) || type == typeof(System.Globalization.CultureInfo)
        // The comparers of the collections keep no state.
        || (type.Namespace == "System.Collections.Generic" && type.Name.Contains("Comparer", StringComparison.Ordinal))
        // Each thread reads its own value: a copy stepped on a thread meets only that thread's.
        || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ThreadLocal<>));

    private static CopyPlan Make(Type type)
    {
        if (Immutable(type)) return SharedPlan;
        foreach (var refused in Refused)
        {
            var match = refused.IsGenericTypeDefinition
                ? type.IsGenericType && type.GetGenericTypeDefinition() == refused
                : refused.IsAssignableFrom(type);
            if (match) return new CopyPlan(CopyKind.Unsupported, reason: $"it is a {refused.Name}");
        }
        if (typeof(Delegate).IsAssignableFrom(type)) return new CopyPlan(CopyKind.Delegate);
        if (type.IsArray)
        {
            if (!type.IsSZArray) return new CopyPlan(CopyKind.Unsupported, reason: "only one-dimensional arrays are copied");
            var element = type.GetElementType()!;
            var bytes = element.IsValueType ? System.Runtime.CompilerServices.RuntimeHelpers.SizeOf(element.TypeHandle) : IntPtr.Size;
            return new CopyPlan(CopyKind.Array, ArrayFix(element), elementBytes: bytes);
        }
        var fields = Fields(type).ToList();
        var fix = fields.Any(NeedsFix) ? (Action<object, GraphCopy>)ObjectFixer(type, fields).CreateDelegate(typeof(Action<object, GraphCopy>)) : null;
        return new CopyPlan(CopyKind.Object, fix, HashedCollections.Rehash(type));
    }

    private static IEnumerable<FieldInfo> Fields(Type type)
    {
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            foreach (var field in t.GetFields(Instance))
                yield return field;
    }

    /// <summary>Whether a field holds anything the copy must point elsewhere: a reference, a pointer, or a struct that holds one.</summary>
    private static bool NeedsFix(FieldInfo field) => NeedsFix(field.FieldType);

    internal static bool NeedsFix(Type type)
    {
        if (type.IsPointer) return true;
        if (!type.IsValueType) return !(type == typeof(string) || typeof(MemberInfo).IsAssignableFrom(type));
        if (type.IsPrimitive || type.IsEnum) return false;
        return StructsToFix.GetOrAdd(type, t => Fields(t).Any(NeedsFix));
    }

    private static Action<object, GraphCopy>? ArrayFix(Type element)
    {
        if (!NeedsFix(element)) return null;
        if (!element.IsValueType)
        {
            return static (array, copy) =>
            {
                var items = (object?[])array;
                for (var i = 0; i < items.Length; i++) items[i] = copy.Map(items[i]);
            };
        }
        var fixer = typeof(StructArrayFixer<>).MakeGenericType(element);
        var instance = Activator.CreateInstance(fixer, StructFixer(element).CreateDelegate(typeof(StructFix<>).MakeGenericType(element)))!;
        return (Action<object, GraphCopy>)Delegate.CreateDelegate(typeof(Action<object, GraphCopy>), instance, fixer.GetMethod(nameof(StructArrayFixer<int>.Fix))!);
    }

    /// <summary>void Fix(object copy, GraphCopy walk): every field that needs it, pointed at its copy.</summary>
    private static DynamicMethod ObjectFixer(Type type, List<FieldInfo> fields)
    {
        var method = new DynamicMethod("CopyFix_" + type.Name, null, [typeof(object), typeof(GraphCopy)], typeof(CopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var target = il.DeclareLocal(type.IsValueType ? type.MakeByRefType() : type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(type.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, target);
        EmitFieldFixes(il, fields, () => il.Emit(OpCodes.Ldloc, target));
        il.Emit(OpCodes.Ret);
        return method;
    }

    /// <summary>void Fix(ref S value, GraphCopy walk) for a struct held in a field or an array.</summary>
    private static DynamicMethod StructFixer(Type type) => StructFixers.GetOrAdd(type, t =>
    {
        var fields = Fields(t).ToList();
        // The fixers of nested structs first, so the call below has a finished method to call.
        foreach (var field in fields)
            if (field.FieldType.IsValueType && !field.FieldType.IsPointer && NeedsFix(field.FieldType)) StructFixer(field.FieldType);
        var method = new DynamicMethod("CopyFix_" + t.Name, null, [t.MakeByRefType(), typeof(GraphCopy)], typeof(CopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        EmitFieldFixes(il, fields, () => il.Emit(OpCodes.Ldarg_0));
        il.Emit(OpCodes.Ret);
        return method;
    });

    private static void EmitFieldFixes(ILGenerator il, List<FieldInfo> fields, Action loadTarget)
    {
        foreach (var field in fields)
        {
            var type = field.FieldType;
            if (!NeedsFix(type)) continue;
            if (type.IsValueType && !type.IsPointer)
            {
                var nested = StructFixer(type);
                loadTarget();
                il.Emit(OpCodes.Ldflda, field);
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Call, nested);
                continue;
            }
            loadTarget();
            loadTarget();
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Ldarg_1);
            if (type.IsPointer)
            {
                il.Emit(OpCodes.Call, RelocateField);
            }
            else
            {
                il.Emit(OpCodes.Call, MapField);
                if (type != typeof(object)) il.Emit(OpCodes.Castclass, type);
            }
            il.Emit(OpCodes.Stfld, field);
        }
    }
}

internal delegate void StructFix<T>(ref T value, GraphCopy copy);

/// <summary>Fixes every element of an array of structs that hold references.</summary>
internal sealed class StructArrayFixer<T>(StructFix<T> fix)
{
    public void Fix(object array, GraphCopy copy)
    {
        var items = (T[])array;
        for (var i = 0; i < items.Length; i++) fix(ref items[i], copy);
    }
}
