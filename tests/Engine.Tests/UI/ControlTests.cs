/*
 * Checks how pointer input becomes button and toggle actions, and how bindings find an object, a
 * component and a method by name. Fixture builds a canvas with a Handlers component on an object
 * called Service; a test binds a control to it, scripts the pointer, runs frames and then reads
 * Handlers.calls. ShotGate and QuickTap test what game code sees of the UI in the very frame of a
 * press. ContentBindingTests follows the same path from JSON scene files, where Boot loads the
 * bindings.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.UI;
using static StackKnocker.Engine.Tests.UI.UiWorld;

namespace StackKnocker.Engine.Tests.UI;

/// <summary>Handlers that content binds controls to.</summary>
public sealed class Handlers : Component
{
    /// <summary>
    /// Text entries in call order, so one comparison checks the method, its converted argument and
    /// the sequence.
    /// </summary>
    public readonly List<string> calls = [];

    public void Add(int amount) => calls.Add($"Add {amount}");
    public void Ping() => calls.Add("Ping");
    public void Music(bool on) => calls.Add($"Music {on}");
    public void Open(string view) => calls.Add($"Open {view}");
}

/// <summary>Buttons, toggles and their bindings, driven by the scripted pointer through whole frames.</summary>
public class ControlTests
{
    // At 1080 × 1920 a canvas unit is a pixel; the screen centre is (540, 960).
    private static readonly Vector2 Centre = V(540, 960);
    /// <summary>
    /// Well clear of the 200 × 100 controls placed at Centre, but still inside the window.
    /// </summary>
    private static readonly Vector2 Outside = V(100, 100);

    /// <summary>
    /// One UI world per test, with Service as the default target of Bind and Log collecting the
    /// lines the host writes.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly UiWorld World = new();
        public readonly Canvas Canvas;
        public readonly Handlers Handlers;
        public readonly List<string> Log = [];

        public Fixture()
        {
            Canvas = World.AddCanvas();
            Handlers = World.Host.CreateObject("Service").AddComponent<Handlers>();
            // Subscribed before a test adds controls, so that lines caused by a faulty binding are
            // caught.
            World.Host.Log.LineWritten += Log.Add;
        }

        public T AddControl<T>(string name, Vector2 at) where T : Selectable, new()
        {
            // Screen points count from the top-left with y down, while the layout counts from the
            // canvas centre with y up. Centre (540, 960) therefore becomes (0, 0), and (100, 100)
            // would become (−440, 860).
            var image = World.AddImage(name, Canvas, Layout.At(at.X - 540, 960 - at.Y, 200, 100));
            return image.GameObject.AddComponent<T>();
        }

        public void Tap(Vector2 at)
        {
            World.Script.Tap(World.Soon, at);
            // Two frames are enough for both the press and the release of the tap to be handled.
            World.Frame(2);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// A null argument means that the binding passes none, which differs from passing an empty
    /// value. The defaults address the fixture's Handlers.
    /// </summary>
    private static UiBinding Bind(string method, BindingArgument? argument = null, string target = "Service", string component = nameof(Handlers)) =>
        new() { target = target, component = component, method = method, argument = argument };

    [Fact]
    public void A_click_fires_the_bindings_in_order_with_their_arguments_then_the_event()
    {
        using var f = new Fixture();
        var button = f.AddControl<Button>("Plus", Centre);
        button.onClick = [Bind("Add", 3), Bind("Open", "options"), Bind("Ping")];
        // The event writes to the same list as the bindings, so its place after them can be
        // checked.
        button.Clicked += () => f.Handlers.calls.Add("Clicked");

        f.Tap(Centre);

        Assert.Equal(["Add 3", "Open options", "Ping", "Clicked"], f.Handlers.calls);
    }

    [Fact]
    public void Only_a_press_and_release_over_the_same_working_button_clicks()
    {
        using var f = new Fixture();
        var button = f.AddControl<Button>("Plus", Centre);
        button.onClick = [Bind("Ping")];

        // First the pointer leaves before release, then it arrives only after the press. Ten
        // frames are run for either gesture so that the release 0.1 s later is played too.
        f.World.Script.Press(f.World.Soon, Centre).Release(f.World.Soon + 0.1, Outside);
        f.World.Frame(10);
        f.World.Script.Press(f.World.Soon, Outside).Release(f.World.Soon + 0.1, Centre);
        f.World.Frame(10);
        Assert.Empty(f.Handlers.calls);

        // Added after the button and stretched over the canvas, the cover lies on top and takes
        // the tap, although it has no handler of its own.
        var cover = f.World.AddImage("Cover", f.Canvas, Layout.Stretch);
        f.Tap(Centre);
        Assert.Empty(f.Handlers.calls);

        // The cover is hidden before the button is disabled, so that this tap can fail for one
        // reason only.
        cover.GameObject.SetActive(false);
        button.interactable = false;
        f.Tap(Centre);
        Assert.Empty(f.Handlers.calls);

        // The same tap now works, which shows that the empty results above came from the blocked
        // states and not from a broken setup.
        button.interactable = true;
        f.Tap(Centre);
        Assert.Equal(["Ping"], f.Handlers.calls);
    }

    [Fact]
    public void A_click_on_a_child_graphic_belongs_to_the_button_above_it()
    {
        using var f = new Fixture();
        var button = f.AddControl<Button>("Next", Centre);
        button.onClick = [Bind("Ping")];
        // The icon lies under the pointer but has no click handling, so the click has to pass up
        // to its parent.
        f.World.AddImage("Icon", button, Layout.At(0, 0, 50, 50));

        f.Tap(Centre);

        Assert.Equal(["Ping"], f.Handlers.calls);
    }

    [Theory]
    [InlineData("Nowhere", nameof(Handlers), "Ping", null, "no object at 'Nowhere'")]
    [InlineData("Service", "Missing", "Ping", null, "has no component 'Missing'")]
    [InlineData("Service", nameof(Handlers), "Vanish", null, "no public method 'Vanish'")]
    [InlineData("Service", nameof(Handlers), "Add", "three", "taking an argument \"three\"")]
    [InlineData("Service", nameof(Handlers), "Add", null, "taking no argument")]
    public void A_binding_that_cannot_be_resolved_logs_one_line_and_the_rest_still_run(
        string target, string component, string method, string? argument, string expected)
    {
        using var f = new Fixture();
        var button = f.AddControl<Button>("Plus", Centre);
        // The null check keeps a missing argument missing, as the "taking no argument" case needs.
        // The faulty binding comes first, so Ping runs only if the failure does not end the
        // sequence.
        button.onClick = [Bind(method, argument is null ? null : (BindingArgument)argument, target, component), Bind("Ping")];

        f.Tap(Centre);

        // Single also fails on a second line, so one faulty binding may log just once. The line
        // must name the path of the control to help find it in content.
        var line = Assert.Single(f.Log);
        Assert.Contains(expected, line);
        Assert.Contains("'Canvas/Plus'", line);
        Assert.Equal(["Ping"], f.Handlers.calls);
    }

    [Fact]
    public void A_binding_finds_its_target_in_the_persistent_scene_and_can_address_the_object_itself()
    {
        using var f = new Fixture();
        // Moves Service out of the ordinary scene, so the lookup by name has to cover persistent
        // objects as well.
        f.World.Host.DontDestroyOnLoad(f.Handlers.GameObject);
        var panel = f.World.Host.CreateObject("Panel");
        var button = f.AddControl<Button>("Close", Centre);
        // Add takes an int but receives the float 1, which is converted. GameObjectName in place
        // of a component name directs the call to the object itself.
        button.onClick = [Bind("Add", 1f), Bind("SetActive", false, "Panel", UiBinding.GameObjectName)];

        f.Tap(Centre);

        Assert.Equal(["Add 1"], f.Handlers.calls);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_toggle_click_flips_and_notifies_but_setting_it_without_notify_only_shows_the_state()
    {
        using var f = new Fixture();
        var toggle = f.AddControl<Toggle>("Music", Centre);
        var check = f.World.AddImage("Check", toggle, Layout.At(0, 0, 40, 40));
        toggle.graphic = check;
        // Music is bound without an argument and receives the toggle's new state, while Ping has
        // no parameter and is called without one.
        toggle.onValueChanged = [Bind("Music"), Bind("Ping")];
        var events = new List<bool>();
        toggle.ValueChanged += events.Add;

        // Shows the check mark but calls no handler. The tap then flips on to off, which is why
        // the handler reports False.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.Enabled);
        f.Tap(Centre);

        Assert.False(toggle.isOn);
        Assert.False(check.Enabled);
        Assert.Equal(["Music False", "Ping"], f.Handlers.calls);
        Assert.Equal([false], events);

        toggle.SetIsOnWithoutNotify(true);
        f.World.Frame();
        // Two calls and one event are the totals from the tap, so the silent change added nothing,
        // even after a frame.
        Assert.Equal(2, f.Handlers.calls.Count);
        Assert.Single(events);
        Assert.True(check.Enabled);
    }

    [Fact]
    public void The_button_graphic_is_tinted_by_hover_press_and_disabled_states_over_its_own_colour()
    {
        using var f = new Fixture();
        var button = f.AddControl<Button>("Plus", Centre);
        var image = (Image)button.targetGraphic!;
        image.color = new Color(1f, 0.5f, 0.5f);
        button.hoverColor = new Color(0.5f, 1f, 1f);
        var drawn = new List<UiDrawCommand>();
        Color DrawnColour()
        {
            // The button's image is the one graphic on the canvas, so it is the first command. The
            // list is reused, and the colours read later depend on BuildDrawList replacing its
            // contents.
            f.World.Host.Ui.BuildDrawList(drawn);
            return drawn[0].Color;
        }

        f.World.Script.Move(f.World.Soon, Outside);
        f.World.Frame();
        Assert.Equal(SelectionState.Normal, button.State);
        Assert.Equal(image.color, DrawnColour());

        f.World.Script.Move(f.World.Soon, Centre);
        f.World.Frame();
        Assert.Equal(SelectionState.Hover, button.State);
        // The tint multiplies channel by channel: (1, 0.5, 0.5) × (0.5, 1, 1) = (0.5, 0.5, 0.5).
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), DrawnColour());

        f.World.Script.Press(f.World.Soon, Centre);
        f.World.Frame();
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(image.color * button.pressedColor, DrawnColour());

        // The pointer is still held down, yet leaving the button ends its pressed look.
        f.World.Script.Move(f.World.Soon, Outside);
        f.World.Frame();
        Assert.Equal(SelectionState.Normal, button.State);

        button.interactable = false;
        f.World.Frame();
        Assert.Equal(image.color * button.disabledColor, DrawnColour());
    }

    /// <summary>Reads the UI the way the game's shot logic does, in its own update.</summary>
    private sealed class ShotGate : Component
    {
        public readonly List<bool> overUiWhenPressed = [];
        public readonly List<bool> overUiWhenReleased = [];

        protected internal override void Update()
        {
            // Asked during Update, so the answer must still count a button that the click hides in
            // this same frame.
            if (Host.Input.PointerPressedThisFrame) overUiWhenPressed.Add(Host.Ui.IsPointerOverElement());
            if (Host.Input.PointerReleasedThisFrame) overUiWhenReleased.Add(Host.Ui.IsPointerOverElement());
        }
    }

    /// <summary>A pointer that goes down and up within one frame, like a touchpad tap.</summary>
    private sealed class QuickTap(Vector2 at, long frame) : InputSource
    {
        private long _polls;

        public override void Poll(InputState state, double gameSeconds)
        {
            // Polls are counted from 1, so frame 2 means the second poll after this source is
            // installed.
            var now = ++_polls == frame;
            // The button is reported as up although it was pressed and released in this frame, so
            // code that looks at the held state alone would miss the tap.
            state.SetPointer(at, down: false, pressed: now, released: now);
        }
    }

    [Fact]
    public void A_press_on_a_button_is_seen_over_the_UI_in_its_own_frame_even_when_the_click_hides_the_button()
    {
        using var f = new Fixture();
        var gate = f.World.Host.CreateObject("Gate").AddComponent<ShotGate>();
        var button = f.AddControl<Button>("Tutorial", Centre);
        // The click switches off its own button, so by the end of the frame nothing is left under
        // the pointer.
        button.onClick = [Bind("SetActive", false, "Canvas/Tutorial", UiBinding.GameObjectName)];

        f.Tap(Centre);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Equal([true], gate.overUiWhenPressed);
        Assert.Equal([true], gate.overUiWhenReleased);

        button.GameObject.SetActive(true);
        // Replaces the scripted pointer. Three frames run, and the press falls in the middle one.
        f.World.Host.Input.Source = new QuickTap(Centre, frame: 2);
        f.World.Frame(3);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Equal([true, true], gate.overUiWhenPressed);

        // With no press in this frame and the button hidden, the pointer is over nothing.
        f.World.Frame();
        Assert.False(f.World.Host.Ui.IsPointerOverElement());
    }
}

/// <summary>Bindings as content writes them.</summary>
public class ContentBindingTests
{
    /// <summary>
    /// In this raw string single braces are plain JSON and {{onClick}} is the inserted text, which
    /// must itself be a valid JSON value. The scene list holds one name, so Boot(0) loads "menu".
    /// </summary>
    private static Dictionary<string, string> Files(string onClick) => new()
    {
        ["scenes/scenes.json"] = """{"scenes":["menu"]}""",
        ["scenes/menu.json"] = $$"""
        {"objects":[
          {"name":"Service","components":[{"type":"Handlers"}]},
          {"name":"Canvas","components":[{"type":"Canvas"}],"children":[
            {"name":"Play","components":[{"type":"RectTransform","sizeDelta":[300,300]},{"type":"Image"},{"type":"Button","onClick":{{onClick}}}]}
          ]}
        ]}
        """,
    };

    [Fact]
    public void Scalar_arguments_keep_their_kind_and_reach_the_handler()
    {
        const string onClick = """
        [{"target":"Service","component":"Handlers","method":"Add","argument":3},
         {"target":"Service","component":"Handlers","method":"Add","argument":2.0},
         {"target":"Service","component":"Handlers","method":"Open","argument":"zone 2"},
         {"target":"Service","component":"Handlers","method":"Music","argument":true},
         {"target":"Service","component":"Handlers","method":"Ping"}]
        """;
        using var world = new TestWorld(Files(onClick));
        world.Host.Boot(0);
        var button = world.Host.FindObjectOfType<Button>()!;
        // Checked before any click, so this is the kind given at load: 2.0 stays a Float, although
        // Add later receives it as the int 2. The fifth binding has no argument and is checked
        // separately.
        Assert.Equal(
            [BindingArgument.ValueKind.Int, BindingArgument.ValueKind.Float, BindingArgument.ValueKind.String, BindingArgument.ValueKind.Bool],
            button.onClick.Take(4).Select(b => b.argument!.Kind));
        Assert.Null(button.onClick[4].argument);

        // The middle of the default 540 × 960 window, where the 300 × 300 button lies.
        world.Platform.Script.Tap(0.01, new Vector2(270, 480));
        world.Frame(3);

        Assert.Equal(["Add 3", "Add 2", "Open zone 2", "Music True", "Ping"], world.Host.FindObjectOfType<Handlers>()!.calls);
    }

    [Fact]
    public void An_argument_that_is_not_a_scalar_fails_the_load()
    {
        using var world = new TestWorld(Files("""[{"target":"Service","component":"Handlers","method":"Add","argument":[1]}]"""));
        // The array is refused while the scene loads, not at the first click, and the message
        // names the component and member at fault.
        var e = Assert.Throws<Engine.Content.ContentException>(() => world.Host.Boot(0));
        Assert.Contains("Button.onClick", e.Message);
    }
}
