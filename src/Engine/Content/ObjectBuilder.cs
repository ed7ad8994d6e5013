/*
 * Turns the JSON of scenes and templates into game objects in two passes. Build creates an object,
 * or the template it names, then applies its keys in file order, recursing through children;
 * Convert turns each JSON value into its field's type. Fields that name other objects cannot be
 * set yet, so ApplyComponent queues setters for them, and BuildScene and BuildTemplate run that
 * queue as their last step. Each queued setter carries the resolver of the scope it was written
 * in, so a template's paths mean its own objects wherever the template is placed.
 */
using System.Collections.Concurrent;
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.UI;

namespace StackKnocker.Engine.Content;

/// <summary>
/// Creates objects from their JSON description: name, tag, layer, active flag, local transform, components
/// with their fields, children, and optionally a template to start from. References to other objects are
/// resolved once the whole tree exists; nothing is woken here.
/// </summary>
internal sealed class ObjectBuilder
{
    private readonly GameHost _host;
    private readonly ContentLibrary _library;
    /// <summary>
    /// Setters for reference fields, run first in, first out. The order matters: a template's
    /// setters are queued before those of the object that uses it, so when both set the same field,
    /// the using object's value is written last and wins.
    /// </summary>
    private readonly List<Action> _deferred = [];

    public ObjectBuilder(GameHost host, ContentLibrary library)
    {
        _host = host;
        _library = library;
    }

    /// <summary>Resolves a reference path to an object within the scope it was written in.</summary>
    private delegate GameObject? Resolver(string path);

    public void BuildScene(string file, JsonElement objects, Scene scene)
    {
        // Called only from queued setters, after the loop below, so an object may refer to one
        // that comes later in the file. The scene's own objects win over persistent ones at the
        // same path.
        Resolver resolve = path => scene.Find(path) ?? _host.Scenes.Persistent.Find(path);
        foreach (var spec in objects.EnumerateArray())
            Build(file, spec, parent: null, resolve, pathPrefix: "");
        ResolveDeferred();
    }

    /// <summary>
    /// Entry point for a whole template. A template met inside another tree goes through
    /// BuildTemplateTree instead, which leaves the queue alone: running it there would resolve the
    /// outer tree's references while that tree is half built.
    /// </summary>
    public GameObject BuildTemplate(Template template, Transform? parent)
    {
        var root = BuildTemplateTree(template, parent);
        ResolveDeferred();
        return root;
    }

    private GameObject BuildTemplateTree(Template template, Transform? parent)
    {
        GameObject? root = null;
        // The lambda captures the variable, not its present null, so it sees the finished root
        // once the queue runs. An empty path or "." is the root itself; other paths are searched
        // from the root's transform.
        Resolver resolve = path => root is null ? null : path is "" or "." ? root : root.Transform.Find(path)?.GameObject;
        root = Build(template.FilePath, template.Root, parent, resolve, pathPrefix: "");
        return root;
    }

    private void ResolveDeferred()
    {
        // Setters only convert and assign. They must not queue more work, since a list changed
        // while it is enumerated throws.
        foreach (var action in _deferred) action();
        _deferred.Clear();
    }

    /// <summary>
    /// pathPrefix is the parent's path and serves error messages only; resolve is the scope in
    /// which this object's own references are looked up.
    /// </summary>
    private GameObject Build(string file, JsonElement spec, Transform? parent, Resolver resolve, string pathPrefix)
    {
        // Checked first because TryGetProperty throws on anything but an object, and here that
        // would happen outside the try that adds file and path.
        if (spec.ValueKind != JsonValueKind.Object)
            throw new ContentException($"{file}: {Describe(pathPrefix)}: an object description must be a JSON object.");

        GameObject obj;
        if (spec.TryGetProperty("template", out var templateRef))
        {
            var template = _library.Load<Template>(RequireString(file, pathPrefix, "template", templateRef));
            // Objects inside the template get the template's own resolver and file name. The keys
            // of this spec are then applied on top, with the resolver passed in.
            obj = BuildTemplateTree(template, parent);
        }
        else
        {
            var name = spec.TryGetProperty("name", out var n) ? RequireString(file, pathPrefix, "name", n) : "GameObject";
            obj = _host.CreateObject(name, parent);
        }

        var path = pathPrefix.Length == 0 ? obj.Name : pathPrefix + "/" + obj.Name;
        foreach (var prop in spec.EnumerateObject())
        {
            // A ContentException already names its place and passes through; the other listed
            // exceptions come from JSON reads and conversions and gain file, path and key here.
            // The innermost Build does this, so a child's error is not wrapped again at each level
            // above.
            try
            {
                ApplyObjectKey(file, obj, prop, resolve, ref path);
            }
            catch (ContentException) { throw; }
            catch (Exception e) when (e is FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException or JsonException)
            {
                throw new ContentException($"{file}: {Describe(path)}: '{prop.Name}': {e.Message}", e);
            }
        }
        return obj;
    }

    private void ApplyObjectKey(string file, GameObject obj, JsonProperty prop, Resolver resolve, ref string path)
    {
        var t = obj.Transform;
        switch (prop.Name)
        {
            // Already used by Build to create the object; the case keeps it from being refused as
            // an unknown key.
            case "template":
                break;
            case "name":
                obj.Name = prop.Value.GetString()!;
                // Swaps the last segment so later messages use the new name: "Menu/Old" renamed to
                // New becomes "Menu/New".
                path = path.Contains('/') ? path[..path.LastIndexOf('/')] + "/" + obj.Name : obj.Name;
                break;
            case "tag": obj.Tag = prop.Value.GetString()!; break;
            case "layer": obj.Layer = prop.Value.GetInt32(); break;
            case "active": obj.SetActive(prop.Value.GetBoolean()); break;
            case "position": t.LocalPosition = (Vector3)Convert(prop.Value, typeof(Vector3), references: null)!; break;
            // Written as three Euler angles in degrees. The cast never meets null, because Convert
            // refuses null for value types.
            case "rotation": t.LocalRotation = MathUtil.FromEulerDegrees((Vector3)Convert(prop.Value, typeof(Vector3), references: null)!); break;
            case "scale": t.LocalScale = (Vector3)Convert(prop.Value, typeof(Vector3), references: null)!; break;
            case "components":
                foreach (var c in prop.Value.EnumerateArray()) ApplyComponent(file, obj, c, resolve, path);
                break;
            case "children":
                // Children share this object's resolver, so their reference paths start from the
                // same scope, not from the child.
                foreach (var child in prop.Value.EnumerateArray()) Build(file, child, t, resolve, path);
                break;
            default:
                throw new ContentException($"{file}: {Describe(path)}: unknown key '{prop.Name}'.");
        }
    }

    private void ApplyComponent(string file, GameObject obj, JsonElement spec, Resolver resolve, string path)
    {
        if (!spec.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw new ContentException($"{file}: {Describe(path)}: a component needs a \"type\".");
        if (!_library.Types.TryGet(typeName.GetString()!, out var type))
            throw new ContentException($"{file}: {Describe(path)}: unknown component type '{typeName.GetString()}'.");

        // A template's component of the same type is configured further rather than added twice.
        var component = obj.GetComponent(type) ?? obj.AddComponent((Component)Activator.CreateInstance(type)!, notify: false);
        foreach (var prop in spec.EnumerateObject())
        {
            if (prop.Name == "type") continue;
            var field = _library.Types.ContentField(type, prop.Name);
            // A readonly field is reported like a missing one.
            if (field is null || field.IsInitOnly)
                throw new ContentException($"{file}: {Describe(path)}: {type.Name} has no field '{prop.Name}'.");
            // Besides locating the error, this prefix is how SetField recognises a message that
            // already names its place.
            var where = $"{file}: {Describe(path)}: {type.Name}.{prop.Name}";
            if (NeedsResolution(field.FieldType))
            {
                // The clone does not depend on its JsonDocument, so the setter can hold it until
                // the tree is finished.
                var value = prop.Value.Clone();
                _deferred.Add(() => SetField(where, component, field, () => Convert(value, field.FieldType, new References(resolve, where))));
            }
            else
            {
                SetField(where, component, field, () => Convert(prop.Value, field.FieldType, references: null));
            }
        }
    }

    /// <summary>
    /// produce runs inside the try, so conversion errors gain the field's place as well as
    /// assignment errors. A message from ResolveReference already starts with where and passes
    /// unchanged; one from the library, such as a missing texture, gets the prefix.
    /// </summary>
    private static void SetField(string where, Component component, FieldInfo field, Func<object?> produce)
    {
        try
        {
            field.SetValue(component, produce());
        }
        catch (ContentException e) when (!e.Message.StartsWith(where, StringComparison.Ordinal))
        {
            throw new ContentException($"{where}: {e.Message}", e);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException or JsonException or InvalidCastException or OverflowException or FileNotFoundException or InvalidDataException)
        {
            throw new ContentException($"{where}: {e.Message}", e);
        }
    }

    private static bool IsSceneReference(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// True for values that hold scene references, directly, as list elements or as fields of a record (such as
    /// a list of records naming objects): they are set once the whole tree exists.
    /// </summary>
    /// <summary>Whether a field type holds scene references, found once per type: a scene asks it for every field it sets.</summary>
    private static readonly ConcurrentDictionary<Type, bool> ResolutionNeeded = new();

    /// <summary>
    /// The answer depends on the type alone, so one static cache serves every builder, and two
    /// threads computing it at once store the same result.
    /// </summary>
    private static bool NeedsResolution(Type t) => ResolutionNeeded.GetOrAdd(t, static t => NeedsResolution(t, depth: 0));

    /// <summary>
    /// depth counts records entered, not lists. The limit ends the search in a record that contains
    /// its own type: it is opened at depths 0 to 3 and given up at 4. References are tested before
    /// the limit, so one held by a record at depth 3 is still found.
    /// </summary>
    private static bool NeedsResolution(Type t, int depth)
    {
        const int deepestRecord = 4;
        if (IsSceneReference(t)) return true;
        var element = ElementType(t);
        if (element is not null) return NeedsResolution(element, depth);
        if (depth >= deepestRecord || !IsRecord(t)) return false;
        foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (NeedsResolution(field.FieldType, depth + 1)) return true;
        return false;
    }

    /// <summary>
    /// A plain class that Activator can create without arguments. List&lt;T&gt; passes this test
    /// too, so callers must try ElementType first.
    /// </summary>
    private static bool IsRecord(Type t) =>
        t.IsClass && t != typeof(string) && !t.IsArray && t.GetConstructor(Type.EmptyTypes) is not null;

    private static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>How scene references are found while a value is converted, and where to say a miss was.</summary>
    private sealed record References(Resolver Resolve, string Where);

    /// <summary>
    /// The resolver finds the object, then the field's type decides what is stored: the object, its
    /// transform or a component on it. A miss is an error, never a silent null.
    /// </summary>
    private static object ResolveReference(JsonElement value, Type type, References references)
    {
        var path = value.GetString() ?? throw new FormatException("a reference must be an object path.");
        var target = references.Resolve(path) ?? throw new ContentException($"{references.Where}: no object at '{path}'.");
        if (type == typeof(GameObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        return target.GetComponent(type) ?? throw new ContentException($"{references.Where}: '{path}' has no {type.Name}.");
    }

    private object? Convert(JsonElement v, Type t, References? references)
    {
        // Null clears a field of a reference type, which lets an object drop a reference its
        // template set.
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (t.IsValueType) throw new FormatException($"null is not a {t.Name}.");
            return null;
        }
        if (IsSceneReference(t))
        {
            return references is null
                ? throw new InvalidOperationException($"a {t.Name} reference cannot be resolved here.")
                : ResolveReference(v, t, references);
        }
        if (t == typeof(bool)) return v.GetBoolean();
        if (t == typeof(int)) return v.GetInt32();
        if (t == typeof(long)) return v.GetInt64();
        if (t == typeof(float)) return v.GetSingle();
        if (t == typeof(double)) return v.GetDouble();
        if (t == typeof(string)) return v.GetString();
        if (t.IsEnum) return ConvertEnum(v, t);
        if (t == typeof(Vector2)) { var f = Floats(v, 2); return new Vector2(f[0], f[1]); }
        if (t == typeof(Vector3)) { var f = Floats(v, 3); return new Vector3(f[0], f[1], f[2]); }
        if (t == typeof(Vector4)) { var f = Floats(v, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Quaternion)) { var f = Floats(v, 3); return MathUtil.FromEulerDegrees(new Vector3(f[0], f[1], f[2])); }
        if (t == typeof(Color)) return ConvertColor(v);
        if (t == typeof(BindingArgument)) return BindingArgument.FromJson(v);
        if (t == typeof(LayerMask)) return ConvertLayerMask(v);
        // The library caches assets, so fields naming the same path and type share one instance.
        // This test must precede IsRecord, which would accept an asset class that has a
        // parameterless constructor.
        if (_library.IsAssetType(t)) return _library.Load(t, v.GetString() ?? throw new FormatException("an asset reference must be a resource path."));
        var element = ElementType(t);
        // The element converter passes references on, so lists of objects, or of records naming
        // objects, resolve in the same scope.
        if (element is not null) return ConvertList(v, t, element, e => Convert(e, element, references));
        if (IsRecord(t)) return ConvertRecord(v, t, references);
        throw new FormatException($"values of type {t.Name} cannot be written in content.");
    }

    /// <summary>
    /// Fields left out keep what the constructor gave them. The record is always new, so setting
    /// such a field over a template's value replaces it whole instead of merging.
    /// </summary>
    private object ConvertRecord(JsonElement v, Type t, References? references)
    {
        if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"a {t.Name} must be a JSON object.");
        var record = Activator.CreateInstance(t)!;
        foreach (var prop in v.EnumerateObject())
        {
            var field = t.GetField(prop.Name, BindingFlags.Instance | BindingFlags.Public)
                ?? throw new FormatException($"{t.Name} has no field '{prop.Name}'.");
            field.SetValue(record, Convert(prop.Value, field.FieldType, references));
        }
        return record;
    }

    private static object ConvertList(JsonElement v, Type listType, Type element, Func<JsonElement, object?> convert)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException("a list must be a JSON array.");
        var items = v.EnumerateArray().Select(convert).ToList();
        if (listType.IsArray)
        {
            // The items are held as plain objects, so an array of the exact element type is needed
            // for the field to accept it. An empty JSON array gives an empty array, not null.
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    private static object ConvertEnum(JsonElement v, Type t)
    {
        if (v.ValueKind == JsonValueKind.Array)
        {
            // An array of names combines flags: names worth 1 and 4 give 5, and [] gives 0.
            // System.Convert is written in full because this class's own Convert method hides it.
            long bits = 0;
            foreach (var e in v.EnumerateArray()) bits |= System.Convert.ToInt64(Enum.Parse(t, e.GetString()!, ignoreCase: false));
            return Enum.ToObject(t, bits);
        }
        var text = v.GetString() ?? throw new FormatException($"a {t.Name} must be a name.");
        if (!Enum.TryParse(t, text, ignoreCase: false, out var result))
            throw new FormatException($"'{text}' is not a {t.Name} (one of {string.Join(", ", Enum.GetNames(t))}).");
        return result!;
    }

    /// <summary>A layer mask is written as the list of its layer numbers, e.g. [0, 9]; [] is no layer.</summary>
    private static LayerMask ConvertLayerMask(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException("a layer mask must be a list of layer numbers, e.g. [0].");
        Span<int> layers = stackalloc int[LayerMask.LayerCount];
        var n = 0;
        foreach (var e in v.EnumerateArray())
        {
            // Tested before the write, so exactly LayerCount entries fit and one more gives a
            // readable error instead of an index failure. Repeated numbers count too.
            if (n == layers.Length) throw new FormatException($"a layer mask lists at most {LayerMask.LayerCount} layers.");
            layers[n++] = e.GetInt32();
        }
        // Only the filled part is passed; the unused slots would otherwise be read as layer
        // numbers.
        return LayerMask.FromLayers(layers[..n]);
    }

    private static Color ConvertColor(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String) return Color.ParseHex(v.GetString()!);
        // Three numbers get an alpha of 1, so [1, 0.5, 0] becomes (1, 0.5, 0, 1). Any other length
        // goes to Floats, which insists on four.
        var f = v.GetArrayLength() == 3 ? Floats(v, 3).Append(1f).ToArray() : Floats(v, 4);
        return new Color(f[0], f[1], f[2], f[3]);
    }

    private static float[] Floats(JsonElement v, int count)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
            throw new FormatException($"expected an array of {count} numbers.");
        return v.EnumerateArray().Select(e => e.GetSingle()).ToArray();
    }

    /// <summary>
    /// Throws a complete ContentException itself because Build calls it outside its try. The path
    /// given is the parent's, as the object has no name yet.
    /// </summary>
    private static string RequireString(string file, string path, string key, JsonElement v) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new ContentException($"{file}: {Describe(path)}: '{key}' must be a string.");

    private static string Describe(string path) => path.Length == 0 ? "(top level)" : $"object '{path}'";
}
