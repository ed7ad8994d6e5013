using System.Collections;
using System.Reflection;

namespace StackKnocker.Engine.Core;

/// <summary>
/// Rebuilds the buckets of a copied <see cref="Dictionary{TKey,TValue}"/> or <see cref="HashSet{T}"/> whose keys
/// are copies too: their hash codes differ from the originals', so the buckets the original worked out lead
/// nowhere. Each entry keeps its slot (and the free slots their chain), so the copy enumerates in the original's
/// order and places later additions where the original would.
/// </summary>
internal static class HashedCollections
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The rebuild for a type, or null for one that is no such collection or whose keys hash by value alone.</summary>
    public static Action<object>? Rehash(Type type)
    {
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(Dictionary<,>)) return KeysCopied(type.GetGenericArguments()[0]) ? Rebuild(type, "hashCode", "next", "key") : null;
        if (definition == typeof(HashSet<>)) return KeysCopied(type.GetGenericArguments()[0]) ? Rebuild(type, "HashCode", "Next", "Value") : null;
        return null;
    }

    /// <summary>Keys that are (or hold) objects the walk copies hash differently in the copy; strings, types and plain values do not.</summary>
    private static bool KeysCopied(Type key) => key.IsValueType ? CopyPlan.NeedsFix(key) && !key.IsPointer : CopyPlan.NeedsFix(key);

    private static Action<object> Rebuild(Type type, string hashName, string nextName, string keyName)
    {
        var bucketsField = type.GetField("_buckets", Private) ?? throw Missing(type, "_buckets");
        var entriesField = type.GetField("_entries", Private) ?? throw Missing(type, "_entries");
        var countField = type.GetField("_count", Private) ?? throw Missing(type, "_count");
        var comparerField = type.GetField("_comparer", Private) ?? throw Missing(type, "_comparer");
        var entryType = entriesField.FieldType.GetElementType()!;
        var hashField = entryType.GetField(hashName, Any) ?? throw Missing(entryType, hashName);
        var nextField = entryType.GetField(nextName, Any) ?? throw Missing(entryType, nextName);
        var keyField = entryType.GetField(keyName, Any) ?? throw Missing(entryType, keyName);
        var keyType = type.GetGenericArguments()[0];
        var comparerHash = typeof(IEqualityComparer<>).MakeGenericType(keyType).GetMethod(nameof(IEqualityComparer.GetHashCode))!;
        var unsignedHash = hashField.FieldType == typeof(uint);
        return collection =>
        {
            if (bucketsField.GetValue(collection) is not int[] buckets) return;
            var entries = (Array)entriesField.GetValue(collection)!;
            var count = (int)countField.GetValue(collection)!;
            var comparer = comparerField.GetValue(collection);
            Array.Clear(buckets);
            for (var i = 0; i < count; i++)
            {
                var entry = entries.GetValue(i)!;
                // A free slot's link is below -1 and chains the free list: it stays as it is.
                if ((int)nextField.GetValue(entry)! < -1) continue;
                var key = keyField.GetValue(entry);
                var hash = key is null ? 0 : comparer is null ? key.GetHashCode() : (int)comparerHash.Invoke(comparer, [key])!;
                var bucket = (int)((uint)hash % (uint)buckets.Length);
                hashField.SetValue(entry, unsignedHash ? (uint)hash : hash);
                nextField.SetValue(entry, buckets[bucket] - 1);
                entries.SetValue(entry, i);
                buckets[bucket] = i + 1;
            }
        };
    }

    private static MissingFieldException Missing(Type type, string field) => new($"{type} has no field {field}: the copy cannot rebuild its buckets.");
}
