/*
 * Tests how JSON content turns into live scene objects, and how bad or damaged files are reported.
 * Each test hands TestWorld a dictionary of relative paths and file texts, then boots scene 0 or
 * loads one asset, and inspects the resulting objects or the message of the ContentException. The
 * small components declared first are named by "type" in that JSON and their fields are filled by
 * name, so renaming one means changing the scene texts as well. Linked registers itself in a
 * static field, which is how tests reach it after booting.
 */
using System.Numerics;
using StackKnocker.Engine.Content;
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Tests.Content;

/// <summary>
/// The fields cover different kinds of content value: a component, a transform, a list of objects,
/// a number, a vector and a template. Awake makes the first living instance persistent and lets
/// later ones remove their own object.
/// </summary>
public class Linked : Component
{
    /// <summary>
    /// Static, and so shared by all worlds in the process. Awake therefore also checks IsAlive, and
    /// an instance that is no longer alive is replaced instead of counting as the first.
    /// </summary>
    public static Linked? instance;
    public Linked? other;
    public Transform? target;
    public List<GameObject> many = [];
    public int count;
    public Vector3 offset;
    public Template? spawn;
    /// <summary>
    /// Starts at -1 so that a test can tell three cases apart: -1 means Awake did not run, 0 that
    /// it ran before count was filled, and the number from the scene that it ran afterwards.
    /// </summary>
    public int awakeSawCount = -1;

    protected internal override void Awake()
    {
        // Recorded before the duplicate check, so an instance that is about to remove itself has
        // noted its count too.
        awakeSawCount = count;
        if (instance is not null && instance.IsAlive && instance != this)
        {
            Host.Destroy(GameObject);
            // Leaves before the assignment below, so the instance that came first stays
            // registered.
            return;
        }
        instance = this;
        Host.DontDestroyOnLoad(GameObject);
    }

    protected internal override void OnDestroy()
    {
        // A duplicate is destroyed while the first instance lives on. Without the comparison its
        // removal would clear the reference to the survivor.
        if (instance == this) instance = null;
    }
}

/// <summary>
/// Used in scenes, in the template and inside records: child shows a reference within a template,
/// and mask a value written as a list of layer numbers.
/// </summary>
public class Plain : Component
{
    public Linked? link;
    public Transform? child;
    public Engine.Physics.LayerMask mask;
}

/// <summary>A component with a list of plain records that name scene objects, as menus list their views.</summary>
public class Catalogue : Component
{
    /// <summary>
    /// Entry is a plain class and not a component, so the loader has to create the records itself
    /// and resolve the references inside them.
    /// </summary>
    public Entry[] entries = [];

    public class Entry
    {
        public string? name;
        public GameObject? container;
        public List<Plain> parts = [];
    }
}

public class ContentTests
{
    /// <summary>
    /// Scene index 0 is "start", whose text the test supplies, and index 1 is "level". A null
    /// template gives the default ball, whose Plain component refers to "Core", a path counted from
    /// the template's own root.
    /// </summary>
    private static Dictionary<string, string> Files(string scene, string? template = null) => new()
    {
        ["scenes/scenes.json"] = """{"scenes":["start","level"]}""",
        ["scenes/start.json"] = scene,
        ["scenes/level.json"] = """{"objects":[{"name":"Thing"}]}""",
        ["templates/ball.json"] = template ?? """{"name":"Ball","children":[{"name":"Core"}],"components":[{"type":"Plain","child":"Core"}]}""",
    };

    [Fact]
    public void Scene_fields_and_references_are_set_before_the_objects_wake()
    {
        const string scene = """
        {"objects":[
          {"name":"A","position":[1,2,3],"components":[{"type":"Linked","other":"A","target":"B/C","many":["B","B/C"],"count":4,"offset":[0,1,0],"spawn":"templates/ball"}]},
          {"name":"B","children":[{"name":"C","tag":"target","layer":3}]}
        ]}
        """;
        // A refers to B and B/C, which come later in the text, so the references can be resolved
        // only after the whole tree has been built.
        using var world = new TestWorld(Files(scene));
        world.Host.Boot(0);
        var a = Linked.instance!;
        // 4 is the count in the scene. A 0 here would mean that Awake ran before the fields were
        // filled.
        Assert.Equal(4, a.awakeSawCount);
        // The text names an object while the field holds a Linked, so the loader must pick that
        // component on the object, here the very one being filled.
        Assert.Same(a, a.other);
        Assert.Equal("C", a.target!.GameObject.Name);
        Assert.Equal("target", a.target.GameObject.Tag);
        Assert.Equal(3, a.target.GameObject.Layer);
        Assert.Equal(["B", "C"], a.many.Select(o => o.Name));
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);

        var ball = world.Host.Instantiate(a.spawn!, new Vector3(5, 0, 0), Quaternion.Identity);
        var plain = ball.GetComponent<Plain>()!;
        Assert.Equal("Core", plain.child!.GameObject.Name);
        // Core has no position of its own in the template, so its world position is that of the
        // spawned root, (5, 0, 0).
        Assert.Equal(new Vector3(5, 0, 0), plain.child.Position);
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_change_and_their_duplicates_remove_themselves()
    {
        const string scene = """{"objects":[{"name":"Keeper","components":[{"type":"Linked"}]},{"name":"Local"}]}""";
        using var world = new TestWorld(Files(scene));
        var host = world.Host;
        host.Boot(0);
        var keeper = Linked.instance!;
        var loaded = new List<string>();
        // Subscribed after Boot, so the first load of "start" is not in the list and the final
        // expectation is just "level", "start".
        host.Scenes.SceneLoaded += s => loaded.Add(s.Name);

        host.Scenes.LoadScene("level");
        Assert.Equal("start", host.Scenes.ActiveScene.Name); // takes effect after the frame
        world.Frame();
        Assert.Equal("level", host.Scenes.ActiveScene.Name);
        Assert.True(keeper.IsAlive);

        // Going back to scene 0 builds a second Keeper. Its Awake finds the living first one and
        // asks for its own object to be destroyed.
        host.Scenes.LoadScene(0);
        // Two frames are needed. The first ends with the scene change, which comes after that
        // frame's removals, so the duplicate created by the change is removed in the second.
        world.Frame();
        world.Frame();
        Assert.Same(keeper, Linked.instance);
        var all = new List<Linked>();
        // Inactive objects are included, so a duplicate that was merely switched off would still
        // be counted and fail the test.
        host.Objects.FindObjectsOfType(all, includeInactive: true);
        Assert.Single(all);
        Assert.Equal(["level", "start"], loaded);
        Assert.Contains(host.Scenes.ActiveScene.RootObjects, o => o.Name == "Local");
    }

    [Fact]
    public void References_inside_records_are_resolved_like_fields_once_the_tree_exists()
    {
        const string scene = """
        {"objects":[
          {"name":"Menu","components":[{"type":"Catalogue","entries":[
            {"name":"main","container":"Views/Main","parts":["Views/Main"]},
            {"name":"empty","container":null}
          ]}]},
          {"name":"Views","children":[{"name":"Main","components":[{"type":"Plain"}]}]}
        ]}
        """;
        using var world = new TestWorld(Files(scene));
        world.Host.Boot(0);

        var catalogue = world.Host.FindObjectOfType<Catalogue>()!;
        Assert.Equal(["main", "empty"], catalogue.entries.Select(e => e.name));
        Assert.Equal("Views/Main", catalogue.entries[0].container!.Transform.Path);
        // The same path gives a GameObject for container and a Plain for parts: the type of the
        // field decides whether the object or a component on it is stored.
        Assert.Same(catalogue.entries[0].container!.GetComponent<Plain>(), Assert.Single(catalogue.entries[0].parts));
        // A JSON null leaves the reference empty, unlike a path that leads nowhere, which is an
        // error.
        Assert.Null(catalogue.entries[1].container);
    }

    /// <summary>
    /// Each row pairs a scene with a fragment that the message must contain. A nested object is
    /// named by its path: a bad count on B below A is reported for 'A/B'. Layer 32 fails because a
    /// mask has the 32 layers 0 to 31.
    /// </summary>
    [Theory]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"Catalogue","entries":[{"container":"Gone"}]}]}]}""", "object 'A': Catalogue.entries: no object at 'Gone'")]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"Catalogue","entries":[{"parts":["A"]}]}]}]}""", "Catalogue.entries: 'A' has no Plain")]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"Linked","nope":1}]}]}""", "scenes/start.json: object 'A': Linked has no field 'nope'")]
    [InlineData("""{"objects":[{"name":"A","children":[{"name":"B","components":[{"type":"Linked","count":"x"}]}]}]}""", "scenes/start.json: object 'A/B': Linked.count")]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"Missing"}]}]}""", "unknown component type 'Missing'")]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"Linked","other":"Nowhere"}]}]}""", "Linked.other: no object at 'Nowhere'")]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"Linked","spawn":"templates/none"}]}]}""", "Linked.spawn: No Template at resource path 'templates/none'")]
    [InlineData("""{"objects":[{"name":"A","colour":"red"}]}""", "object 'A': unknown key 'colour'")]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"Plain","mask":[0,32]}]}]}""", "Plain.mask: Layers are 0 to 31.")]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"Plain","mask":5}]}]}""", "Plain.mask: a layer mask must be a list of layer numbers")]
    public void Bad_content_fails_naming_the_file_object_and_field(string scene, string expected)
    {
        using var world = new TestWorld(Files(scene));
        // The exception is expected from Boot alone; one thrown while the world is being built
        // would fail the test.
        var e = Assert.Throws<ContentException>(() => world.Host.Boot(0));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>Files that are damaged on disk, not in their content: each fails with the file named, never an exception of another kind.</summary>
    [Theory]
    [InlineData("empty", "scenes/start.json: The input does not contain any JSON tokens")]
    [InlineData("nested 100,000 deep", "scenes/start.json: The maximum configured depth")]
    [InlineData("NaN", "scenes/start.json: 'N' is an invalid start of a value")]
    [InlineData("not UTF-8", "scenes/start.json: not UTF-8 text")]
    [InlineData("missing", "scenes/start.json: file not found")]
    [InlineData("a folder", "scenes/start.json: file not found")]
    [InlineData("a link to an endless device", "scenes/start.json: larger than the 1048576 bytes")]
    [InlineData("a list", "scenes/start.json: a scene must be a JSON object")]
    [InlineData("a sky of a number", "scenes/start.json: 'sky' must be a string")]
    [InlineData("a key of half a surrogate pair", "scenes/start.json: Cannot read incomplete UTF-16")]
    public void A_damaged_scene_file_fails_naming_it_and_what_is_wrong(string damage, string expected)
    {
        using var world = new TestWorld(Files("""{"objects":[]}"""));
        // The world is built from a valid file first, and the damage is done before Boot reads the
        // scene.
        Damage(Path.Combine(world.Host.Content.Root, "scenes", "start.json"), damage);

        var e = Assert.Throws<ContentException>(() => world.Host.Boot(0));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Parsing ahead (while the window opens) passes over what it cannot read: the first use still fails as it
    /// would have, naming the file.
    /// </summary>
    [Theory]
    [InlineData("scenes/start.json", "empty", "scenes/start.json: The input does not contain any JSON tokens")]
    [InlineData("scenes/start.json", "not UTF-8", "scenes/start.json: not UTF-8 text")]
    [InlineData("scenes/start.json", "a link to an endless device", "scenes/start.json: larger than the 1048576 bytes")]
    [InlineData("scenes/scenes.json", "a folder", "scenes/scenes.json: file not found")]
    [InlineData("templates/ball.json", "NaN", "templates/ball.json: 'N' is an invalid start of a value")]
    [InlineData("scenes/start.json", "a name of half a surrogate pair", "scenes/start.json: Cannot read incomplete UTF-16")]
    public void Content_parsed_ahead_leaves_a_damaged_file_to_fail_where_it_is_used(string damaged, string damage, string expected)
    {
        // The scene refers to the ball template, so booting it also reaches a damaged
        // templates/ball.json.
        using var world = new TestWorld(Files("""{"objects":[{"name":"A","components":[{"type":"Linked","spawn":"templates/ball"}]}]}"""));
        Damage(Path.Combine(world.Host.Content.Root, damaged), damage);

        // Stands outside Assert.Throws on purpose: an exception from Preload itself would fail the
        // test.
        world.Host.Content.Preload(0);

        var e = Assert.Throws<ContentException>(() => world.Host.Boot(0));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Replaces an existing content file by the kind of damage named. A name without a case leaves
    /// the file deleted, which is how "missing" works, so a misspelt name would act as "missing"
    /// too.
    /// </summary>
    private static void Damage(string file, string damage)
    {
        // The path must be free first, because neither a folder nor a symbolic link can be created
        // where a file already stands.
        File.Delete(file);
        switch (damage)
        {
            case "empty": File.WriteAllBytes(file, []); break;
            case "nested 100,000 deep": File.WriteAllText(file, new string('[', 100_000)); break;
            case "NaN": File.WriteAllText(file, """{"objects":[{"name":"A","position":[NaN,0,0]}]}"""); break;
            // In UTF-8, 0xE9 opens a sequence of three bytes, but the next byte is a quotation
            // mark and not a continuation byte, so the text cannot be decoded.
            case "not UTF-8": File.WriteAllBytes(file, [.. "{\"objects\":[{\"name\":\""u8, 0xE9, .. "\"}]}"u8]); break;
            case "a folder": Directory.CreateDirectory(file); break;
            // The device yields zeros without end, so a reader that waited for the end of the file
            // would not return. The limit has to hold while reading.
            case "a link to an endless device": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "a list": File.WriteAllText(file, "[]"); break;
            case "a sky of a number": File.WriteAllText(file, """{"sky": 1}"""); break;
            // In a raw string the backslash stays, so the file holds a valid ASCII escape for a
            // high surrogate with no low one after it. The failure comes from decoding the key,
            // not from the bytes of the file.
            case "a key of half a surrogate pair": File.WriteAllText(file, """{"\ud800": 1}"""); break;
            case "a name of half a surrogate pair": File.WriteAllText(file, """{"objects":[{"name":"\ud800"}]}"""); break;
        }
    }

    /// <summary>
    /// Text assets have a limit of their own, 262144 bytes, against 1048576 for a scene.
    /// </summary>
    [Theory]
    [InlineData("a link to an endless device", "lang/en.xml: larger than the 262144 bytes")]
    [InlineData("a folder", "lang/en.xml: a folder, where the TextAsset 'lang/en' should be")]
    public void A_damaged_text_file_fails_naming_it_without_reading_it_whole(string damage, string expected)
    {
        using var world = new TestWorld(Files("""{"objects":[]}"""));
        var file = Path.Combine(world.Host.Content.Root, "lang", "en.xml");
        // The content written by Files has no lang folder, so it is made here before anything can
        // be put in it.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (damage == "a folder") Directory.CreateDirectory(file);
        else File.CreateSymbolicLink(file, "/dev/zero");

        // The resource path carries no extension, whereas the message must name the actual file,
        // lang/en.xml.
        var e = Assert.Throws<ContentException>(() => world.Host.Content.Load<TextAsset>("lang/en"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_field_whose_name_the_format_uses_is_written_under_its_content_key()
    {
        // In a component's JSON the key "type" already names the component, so the field
        // Image.type is written as "imageType".
        const string scene = """
        {"objects":[{"name":"Panel","components":[{"type":"RectTransform"},{"type":"Image","imageType":"Sliced","border":20}]}]}
        """;
        using var world = new TestWorld(Files(scene));
        world.Host.Boot(0);
        var image = world.Host.FindObjectOfType<Engine.UI.Image>()!;
        Assert.Equal((Engine.UI.ImageType.Sliced, 20f), (image.type, image.border));
    }

    [Fact]
    public void A_layer_mask_is_written_as_its_layers()
    {
        using var world = new TestWorld(Files("""
        {"objects":[{"name":"A","components":[{"type":"Plain","mask":[0,9,31]}]},{"name":"B","components":[{"type":"Plain","mask":[]}]}]}
        """));
        world.Host.Boot(0);
        var masks = world.Host.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponent<Plain>()!.mask).ToArray();
        // Layer n sets bit n: layers 0, 9 and 31 give 1, 512 and the sign bit, so the combined int
        // is negative. An empty list gives 0, a mask without layers.
        Assert.Equal([1 | 1 << 9 | 1 << 31, 0], masks.Select(m => m.Value));
    }

    [Fact]
    public void Resource_paths_cannot_leave_the_content_folder()
    {
        using var world = new TestWorld(Files("""{"objects":[]}"""));
        // The path climbs above the content root with "..", and must be refused with a
        // ContentException like other bad content.
        Assert.Throws<ContentException>(() => world.Host.Content.Load<Template>("../outside"));
    }
}

/// <summary>
/// Loads font descriptions, JSON files that name a family, a language and optionally a font file
/// within the content folder.
/// </summary>
public class FontAssetContentTests
{
    /// <summary>
    /// The shipped font is only a line of text, so the good case passes only as long as loading a
    /// description does not parse the font itself.
    /// </summary>
    private static Dictionary<string, string> Files(string font) => new()
    {
        ["scenes/scenes.json"] = """{"scenes":["start"]}""",
        ["scenes/start.json"] = """{"objects":[]}""",
        ["fonts/ja.json"] = font,
        ["fonts/shipped.ttf"] = "not really a font",
    };

    [Fact]
    public void A_font_names_its_family_language_and_shipped_file()
    {
        using var world = new TestWorld(Files("""{"family":"Noto Sans CJK JP","language":"ja","file":"fonts/shipped.ttf"}"""));
        var font = world.Host.Content.Load<Rendering.FontAsset>("fonts/ja");
        Assert.Equal(("fonts/ja", "Noto Sans CJK JP", "ja"), (font.ResourcePath, font.Family, font.LanguageTag));
        // The file is written relative to the content folder and comes back joined to its root.
        Assert.Equal(Path.Combine(world.Host.Content.Root, "fonts", "shipped.ttf"), font.FilePath);
    }

    [Theory]
    [InlineData("""{"family":"Sans"}""", "needs a \"family\" and a \"language\"")]
    [InlineData("""{"family":"Sans","language":"ja","file":"fonts/none.ttf"}""", "'fonts/none.ttf' not found")]
    [InlineData("""{"family":"Sans","language":"ja","file":"../x.ttf"}""", "must stay inside the content folder")]
    [InlineData("""{"family":"Sans","language":"ja","size":12}""", "'size' must be a string")]
    public void A_bad_font_description_fails_naming_the_file(string font, string expected)
    {
        using var world = new TestWorld(Files(font));
        var e = Assert.Throws<ContentException>(() => world.Host.Content.Load<Rendering.FontAsset>("fonts/ja"));
        // Besides its own fragment, each row requires the message to name the description file,
        // even where the fault lies in the font file it refers to.
        Assert.Contains("fonts/ja.json", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
