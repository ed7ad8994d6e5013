/*
 * Tests when components are notified and in which order a frame does its work. Recorder components
 * write "label:notification" entries into a journal list, which the tests may also share with
 * timers, tweens and scene events. A test steps the world one frame at a time and compares the
 * journal with the expected order.
 */
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Creates an object with a Recorder that already has its journal and label, so that Awake and
    /// the first OnEnable are recorded too.
    /// </summary>
    private static Recorder Add(GameHost host, List<string> journal, string label, Transform? parent = null)
    {
        var obj = host.CreateObject(label, parent);
        var r = new Recorder { journal = journal, label = label };
        // Fields are set before the object is woken, as content does.
        obj.AddComponent(r);
        return r;
    }

    [Fact]
    public void Notifications_follow_the_documented_order_over_a_life()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        // Unlike in Add, the component is woken before it has the journal. Its Awake and first
        // OnEnable are therefore missing, and the expected list opens with Start.
        var r = world.Host.CreateObject("a").AddComponent<Recorder>();
        r.journal = journal;
        r.label = "a";
        world.Host.Time.TimeScale = 1.2f; // exactly one 0.02 s step per 1/60 s frame
        world.Frame();
        r.Enabled = false;
        r.Enabled = true;
        world.Host.Destroy(r.GameObject);
        Assert.True(r.IsAlive); // removal waits for the end of the frame, but the object takes part in nothing more
        // After Destroy the journal gains just OnDisable and OnDestroy; an Update in this frame
        // would break the expected list.
        world.Frame();
        Assert.False(r.IsAlive);

        Assert.Equal(
            ["a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnEnable", "a:OnDisable", "a:OnDestroy"],
            journal);
    }

    [Fact]
    public void Frame_runs_physics_then_update_then_timers_then_tweens_then_late_update_then_removal_then_scene_change()
    {
        var files = new Dictionary<string, string>
        {
            ["scenes/scenes.json"] = """{"scenes":["one","two"]}""",
            ["scenes/one.json"] = """{"objects":[]}""",
            ["scenes/two.json"] = """{"objects":[]}""",
        };
        using var world = new TestWorld(files);
        var host = world.Host;
        host.Boot(0);
        var journal = new List<string>();
        var r = Add(host, journal, "r");
        host.Time.TimeScale = 1.2f;
        world.Frame(); // Start
        journal.Clear();

        // A delay of 0 does not run the action at once: it waits for the timers' turn, after
        // Update.
        host.Scheduler.Invoke(r, () => journal.Add("delayed"), 0f);
        host.Tweens.To(null, 1f, _ => journal.Add("tween"));
        host.Scenes.SceneLoaded += s => journal.Add("loaded " + s.Name);
        // Requested before the frame, yet carried out at its end: r still gets its full frame, and
        // is disabled and destroyed with the old scene before "loaded two".
        host.Scenes.LoadScene("two");
        world.Frame();

        Assert.Equal(["r:FixedUpdate", "r:Update", "delayed", "tween", "r:LateUpdate", "r:OnDisable", "r:OnDestroy", "loaded two"], journal);
    }

    [Fact]
    public void Children_of_an_inactive_parent_wake_when_it_is_activated()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var parent = world.Host.CreateObject("p");
        // The parent is switched off before the child is added, so even the child's Awake is held
        // back.
        parent.SetActive(false);
        var child = Add(world.Host, journal, "c", parent.Transform);
        world.Frame();
        Assert.Empty(journal);

        parent.SetActive(true);
        world.Frame();
        // Takes just the first three entries, because the same frame goes on to record updates.
        Assert.Equal(["c:Awake", "c:OnEnable", "c:Start"], journal.Take(3));
        Assert.True(child.IsActiveAndEnabled);
    }

    [Fact]
    public void A_start_that_throws_leaves_the_starts_after_it_to_the_next_frame()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        // Must be created before the Recorder, so that its failing Start comes first and the other
        // is still waiting.
        world.Host.CreateObject("t").AddComponent<ThrowsOnStart>();
        Add(world.Host, journal, "r");
        // The exception reaches the caller of Frame, and the world must remain usable for the next
        // frame.
        Assert.Throws<InvalidOperationException>(() => world.Frame());
        Assert.DoesNotContain("r:Start", journal);

        world.Frame();
        Assert.Contains("r:Start", journal);
    }

    private sealed class ThrowsOnStart : Component
    {
        protected internal override void Start() => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void Removing_a_parent_removes_its_children_and_reports_them_gone()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var parent = Add(world.Host, journal, "p");
        var child = Add(world.Host, journal, "c", parent.Transform);
        world.Frame();
        world.Host.Destroy(parent.GameObject);
        world.Frame();
        Assert.False(child.IsAlive);
        Assert.Contains("c:OnDestroy", journal);
        // Finds neither Recorder, so the child has left the host's object search along with its
        // parent.
        Assert.Null(world.Host.FindObjectOfType<Recorder>());
    }
}
