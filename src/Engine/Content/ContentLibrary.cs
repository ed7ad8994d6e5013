using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Unicode;
using StackKnocker.Engine.Audio;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Engine.Content;

/// <summary>
/// The game's content folder: the scene build list, scene and template files, and assets by resource path
/// (a path under the folder without its extension, e.g. "LevelThumbs/worm"). Assets are cached.
/// </summary>
public sealed class ContentLibrary : ISceneSource
{
    public const string SceneListFile = "scenes/scenes.json";

    /// <summary>The largest scene, template or material file read; the menu, the largest, is about a tenth of it.</summary>
    public const int MaxDocumentBytes = 1 << 20;

    /// <summary>
    /// Content files may be written by hand with comments and trailing commas; strict parsing would
    /// reject both.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Keyed by type as well as path, because one path can name several assets: "a/b" as a Texture
    /// is a/b.png and as a Material a/b.json.
    /// </summary>
    private readonly Dictionary<(Type, string), object> _cache = [];
    /// <summary>
    /// Parsed files by path relative to Root, with forward slashes. Templates hold elements that
    /// point into these documents, so disposing one would break every template read from it.
    /// </summary>
    private readonly Dictionary<string, JsonDocument> _documents = new(StringComparer.Ordinal);
    private List<string>? _sceneNames;
    private readonly Assembly[] _componentAssemblies;
    private ComponentTypes? _types;

    /// <summary>
    /// Only the folder's existence is checked here. The root is made absolute, so a later change of
    /// the working directory does not move it.
    /// </summary>
    public ContentLibrary(string root, params Assembly[] componentAssemblies)
    {
        if (!Directory.Exists(root)) throw new ContentException($"Content folder '{root}' does not exist.");
        Root = Path.GetFullPath(root);
        _componentAssemblies = componentAssemblies;
    }

    public string Root { get; }

    /// <summary>Found when a scene or template is first built: a library that only lists scenes never scans the assemblies.</summary>
    public ComponentTypes Types => _types ??= new ComponentTypes(_componentAssemblies);

    public IReadOnlyList<string> SceneNames => _sceneNames ??= LoadSceneList();

    /// <summary>
    /// A missing "scenes" key or a value other than an array is an error, while an empty array
    /// gives an empty list. The names keep their file order.
    /// </summary>
    private List<string> LoadSceneList()
    {
        var doc = Document(SceneListFile);
        if (!doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            throw new ContentException($"{SceneListFile}: expected {{\"scenes\": [names]}}.");
        return scenes.EnumerateArray().Select(s => s.GetString() ?? throw new ContentException($"{SceneListFile}: scene names must be strings.")).ToList();
    }

    public void Populate(GameHost host, Scene scene)
    {
        var file = $"scenes/{scene.Name}.json";
        var root = Document(file).RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException($"{file}: a scene must be a JSON object, not {root.ValueKind}.");
        try
        {
            PopulateFrom(host, scene, file, root);
        }
        catch (InvalidOperationException e)
        {
            // A key no string can hold (half of a surrogate pair, written as an escape); the objects' own fields are checked where they are built.
            throw new ContentException($"{file}: {e.Message}", e);
        }
    }

    private void PopulateFrom(GameHost host, Scene scene, string file, JsonElement root)
    {
        foreach (var prop in root.EnumerateObject())
        {
            switch (prop.Name)
            {
                case "objects":
                    new ObjectBuilder(host, this).BuildScene(file, prop.Value, scene);
                    break;
                case "sky":
                    host.Render.Skybox = prop.Value.ValueKind == JsonValueKind.Null ? null : Load<Material>(SceneText(file, prop));
                    break;
                case "ambient":
                    try
                    {
                        host.Render.Ambient = Color.ParseHex(SceneText(file, prop));
                    }
                    catch (FormatException e)
                    {
                        throw new ContentException($"{file}: 'ambient': {e.Message}", e);
                    }
                    break;
                default:
                    throw new ContentException($"{file}: unknown key '{prop.Name}'.");
            }
        }
    }

    private static string SceneText(string file, JsonProperty prop) => prop.Value.ValueKind == JsonValueKind.String
        ? prop.Value.GetString()!
        : throw new ContentException($"{file}: '{prop.Name}' must be a string.");

    /// <summary>Creates and wakes a template's objects at a world pose, optionally under a parent.</summary>
    public GameObject Instantiate(GameHost host, Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        // The order matters: the tree is built asleep, then posed, then woken, so Awake already
        // sees the final pose. The given pose replaces the position and rotation written on the
        // template's root, but its scale stays.
        var obj = new ObjectBuilder(host, this).BuildTemplate(template, parent);
        obj.Transform.SetPositionAndRotation(position, rotation);
        host.Objects.AwakenTree(obj);
        return obj;
    }

    /// <summary>Creates and wakes a template's objects under a parent, at the template's own place in it.</summary>
    public GameObject Instantiate(GameHost host, Template template, Transform parent)
    {
        // No pose is applied, so the local position, rotation and scale from the template's root
        // stand relative to the parent.
        var obj = new ObjectBuilder(host, this).BuildTemplate(template, parent);
        host.Objects.AwakenTree(obj);
        return obj;
    }

    /// <summary>
    /// Looks only at the disk and loads nothing. A path that leaves the content folder throws
    /// instead of returning false.
    /// </summary>
    public bool Exists<T>(string resourcePath) => File.Exists(FilePath(typeof(T), resourcePath));

    public T Load<T>(string resourcePath) where T : class => (T)Load(typeof(T), resourcePath);

    public object Load(Type type, string resourcePath)
    {
        if (_cache.TryGetValue((type, resourcePath), out var cached)) return cached;
        var file = FilePath(type, resourcePath);
        if (Directory.Exists(file)) throw new ContentException($"{Relative(file)}: a folder, where the {type.Name} '{resourcePath}' should be.");
        if (!File.Exists(file))
        {
            var expected = Relative(file) + (type == typeof(AudioClip) ? $" or {AudioExtensions[0]}" : "");
            throw new ContentException($"No {type.Name} at resource path '{resourcePath}' (expected {expected}).");
        }
        object asset = type.Name switch
        {
            nameof(Template) => new Template(resourcePath, Relative(file), Document(Relative(file)).RootElement),
            nameof(Material) => LoadMaterial(resourcePath, Relative(file)),
            nameof(Texture) => new Texture(resourcePath, file),
            nameof(AudioClip) => AudioClip.FromFile(Path.GetFileNameWithoutExtension(file), file),
            nameof(TextAsset) => new TextAsset(resourcePath, ReadCapped(file, TextAsset.MaxBytes)),
            nameof(FontAsset) => LoadFont(resourcePath, Relative(file)),
            _ => throw new ContentException($"{type.Name} is not an asset type."),
        };
        _cache[(type, resourcePath)] = asset;
        return asset;
    }

    /// <summary>
    /// ObjectBuilder asks this to decide whether a field's JSON string is a resource path to pass
    /// to Load.
    /// </summary>
    public bool IsAssetType(Type type) =>
        type == typeof(Template) || type == typeof(Material) || type == typeof(Texture) || type == typeof(AudioClip) || type == typeof(TextAsset)
        || type == typeof(FontAsset);

    // Effects are WAV, music is compressed (QOA); a sound is found under either. The compressed file wins,
    // so a WAV that an older build left beside it is never picked up.
    private static readonly string[] AudioExtensions = [".qoa", ".wav"];

    /// <summary>
    /// Maps a type and path to one absolute file name, whether or not the file exists. Only audio
    /// probes the disk: with both x.qoa and x.wav present, "x" gives x.qoa.
    /// </summary>
    private string FilePath(Type type, string resourcePath)
    {
        if (!StaysInside(resourcePath)) throw new ContentException($"Resource path '{resourcePath}' must stay inside the content folder.");
        var stem = Path.Combine(Root, resourcePath);
        if (type == typeof(AudioClip))
        {
            var found = AudioExtensions.Select(e => stem + e).FirstOrDefault(File.Exists);
            return found ?? stem + AudioExtensions[^1];
        }
        var extension = type.Name switch
        {
            nameof(Texture) => ".png",
            nameof(TextAsset) => ".xml",
            _ => ".json",
        };
        return stem + extension;
    }

    /// <summary>
    /// A check on the text alone: two dots in a row are refused anywhere, even inside a name such
    /// as "a..b". Rooted paths must be refused because Path.Combine would drop Root in favour of
    /// them.
    /// </summary>
    private static bool StaysInside(string relativePath) =>
        !relativePath.Contains("..", StringComparison.Ordinal) && !Path.IsPathRooted(relativePath);

    /// <summary>
    /// Forward slashes keep the document keys and the error messages the same on every platform.
    /// </summary>
    private string Relative(string file) => Path.GetRelativePath(Root, file).Replace('\\', '/');

    /// <summary>
    /// Parses the scene list, the first scene (the one an app boots), the scene at <paramref name="sceneIndex"/>, the
    /// templates and materials they name (and those name, in turn) and the fonts, and finds the component classes,
    /// ahead of their use: the window commands do it on another core while the window opens, so the menu's build
    /// reads no JSON. What cannot be read or parsed is left for its first use to report. The library must not be used
    /// elsewhere until this returns.
    /// </summary>
    public void Preload(int sceneIndex)
    {
        var files = new Queue<string>();
        try
        {
            _ = Types;
            var scenes = SceneNames;
            foreach (var i in new[] { 0, sceneIndex }.Where(i => i >= 0 && i < scenes.Count).Distinct()) files.Enqueue($"scenes/{scenes[i]}.json");
        }
        catch (Exception e) when (e is ContentException or InvalidOperationException or IOException or UnauthorizedAccessException) { }
        var fonts = Path.Combine(Root, "fonts");
        if (Directory.Exists(fonts))
            foreach (var font in Directory.EnumerateFiles(fonts, "*.json").Order(StringComparer.Ordinal)) files.Enqueue(Relative(font));
        var seen = new HashSet<string>(files, StringComparer.Ordinal);
        var named = new List<string>();
        while (files.TryDequeue(out var file))
        {
            named.Clear();
            try
            {
                named.AddRange(NamedDocuments(Document(file).RootElement));
            }
            // A string no string can hold (half a surrogate pair) is reported where it is read, too.
            catch (Exception e) when (e is ContentException or InvalidOperationException or IOException or UnauthorizedAccessException) { }
            foreach (var next in named)
                if (seen.Add(next)) files.Enqueue(next);
        }
    }

    /// <summary>The template and material files that resource paths among a document's strings name.</summary>
    private IEnumerable<string> NamedDocuments(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var prop in element.EnumerateObject())
                    foreach (var file in NamedDocuments(prop.Value)) yield return file;
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    foreach (var file in NamedDocuments(item)) yield return file;
                break;
            case JsonValueKind.String:
                var path = element.GetString();
                if (path is not null && (path.StartsWith("templates/", StringComparison.Ordinal) || path.StartsWith("materials/", StringComparison.Ordinal))
                    && !path.Contains("..", StringComparison.Ordinal) && File.Exists(Path.Combine(Root, path + ".json")))
                    yield return path + ".json";
                break;
        }
    }

    private JsonDocument Document(string relativeFile)
    {
        if (_documents.TryGetValue(relativeFile, out var doc)) return doc;
        var full = Path.Combine(Root, relativeFile);
        if (!File.Exists(full)) throw new ContentException($"{relativeFile}: file not found in {Root}.");
        var bytes = ReadCapped(full, MaxDocumentBytes);
        // The parser leaves invalid UTF-8 inside strings for whoever reads them; refuse it here, where the file is known.
        if (!Utf8.IsValid(bytes)) throw new ContentException($"{relativeFile}: not UTF-8 text.");
        try
        {
            doc = JsonDocument.Parse(bytes, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException($"{relativeFile}: {e.Message}", e);
        }
        _documents[relativeFile] = doc;
        return doc;
    }

    /// <summary>
    /// A content file's bytes, read no further than <paramref name="maxBytes"/>: a huge file, or a link to an endless
    /// device, is refused after that many bytes instead of filling the memory.
    /// </summary>
    private byte[] ReadCapped(string full, int maxBytes)
    {
        try
        {
            using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            var bytes = new byte[maxBytes + 1];
            var length = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (length > maxBytes) throw new ContentException($"{Relative(full)}: larger than the {maxBytes} bytes such a file may have.");
            return bytes[..length];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{Relative(full)}: cannot be read ({e.Message.TrimEnd('.')}).", e);
        }
    }

    /// <summary>
    /// Starts from a default Material and overwrites just the keys present, so omitted keys keep
    /// the class's defaults.
    /// </summary>
    private Material LoadMaterial(string resourcePath, string file)
    {
        var m = new Material { Name = resourcePath };
        foreach (var prop in Document(file).RootElement.EnumerateObject())
        {
            try
            {
                switch (prop.Name)
                {
                    case "shading": m.Shading = Enum.Parse<ShadingModel>(prop.Value.GetString()!); break;
                    case "color": m.Color = Color.ParseHex(prop.Value.GetString()!); break;
                    case "secondaryColor": m.SecondaryColor = Color.ParseHex(prop.Value.GetString()!); break;
                    case "texture": m.MainTexture = Load<Texture>(prop.Value.GetString()!); break;
                    case "offset": m.MainTextureOffset = Vec2(prop.Value); break;
                    case "scale": m.MainTextureScale = Vec2(prop.Value); break;
                    default: throw new ContentException($"{file}: unknown material key '{prop.Name}'.");
                }
            }
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
            {
                // Parsing errors gain the file and key here. A ContentException, such as one for a
                // missing texture, does not match the filter and passes through with its own
                // message.
                throw new ContentException($"{file}: '{prop.Name}': {e.Message}", e);
            }
        }
        return m;
    }

    /// <summary>A font description: {"family": ..., "language": BCP 47 tag, "file": optional path under the content folder}.</summary>
    private FontAsset LoadFont(string resourcePath, string file)
    {
        string? family = null, language = null, fontFile = null;
        foreach (var prop in Document(file).RootElement.EnumerateObject())
        {
            var value = prop.Value.ValueKind == JsonValueKind.String
                ? prop.Value.GetString()!
                : throw new ContentException($"{file}: '{prop.Name}' must be a string.");
            switch (prop.Name)
            {
                case "family": family = value; break;
                case "language": language = value; break;
                case "file": fontFile = value; break;
                default: throw new ContentException($"{file}: unknown font key '{prop.Name}'.");
            }
        }
        if (family is null || language is null) throw new ContentException($"{file}: a font needs a \"family\" and a \"language\".");
        if (fontFile is not null)
        {
            if (!StaysInside(fontFile)) throw new ContentException($"{file}: font file '{fontFile}' must stay inside the content folder.");
            // Unlike a resource path, this one is written with its extension. It becomes absolute
            // here, and stays null when the description names no file.
            fontFile = Path.Combine(Root, fontFile);
            if (!File.Exists(fontFile)) throw new ContentException($"{file}: font file '{Relative(fontFile)}' not found.");
        }
        return new FontAsset(resourcePath, family, language, fontFile);
    }

    /// <summary>
    /// A value that is not an array makes GetArrayLength throw InvalidOperationException, which
    /// LoadMaterial wraps just like the FormatException here.
    /// </summary>
    private static Vector2 Vec2(JsonElement v) =>
        v.GetArrayLength() == 2 ? new Vector2(v[0].GetSingle(), v[1].GetSingle()) : throw new FormatException("expected [x, y].");
}
