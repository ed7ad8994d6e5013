/*
 * Follows the host's renderer and light lists through one scene: filled, emptied, then partly
 * restored. Each stage changes objects, runs a headless frame and compares the lists in order, so
 * both membership and sequence are checked.
 */
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Engine.Tests.Core;

/// <summary>The lists drawing reads instead of searching every component: they follow enabling, activation and removal.</summary>
public sealed class RenderListTests
{
    [Fact]
    public void RenderersAndLightsComeAndGoWithTheirObjectsAndKeepCreationOrder()
    {
        using var host = new GameHost(new HeadlessPlatform());
        var parent = host.CreateObject("Parent");
        var first = parent.AddComponent<MeshRenderer>();
        var second = host.CreateObject("Second").AddComponent<MeshRenderer>();
        // Third is a child of Parent yet is expected after Second, which shows that the order
        // follows creation and not the hierarchy.
        var third = host.CreateObject("Third", parent.Transform).AddComponent<MeshRenderer>();
        var light = host.CreateObject("Light").AddComponent<Light>();
        host.RunFrame(GameHost.HeadlessFrameSeconds);
        Assert.Equal([first, second, third], host.Render.Renderers);
        Assert.Equal([light], host.Render.Lights);

        // Three ways out of the lists: disabling the component, deactivating a parent, which takes
        // both first and its child's third, and destroying the object.
        second.Enabled = false;
        parent.SetActive(false);
        host.Destroy(light.GameObject);
        host.RunFrame(GameHost.HeadlessFrameSeconds);
        Assert.Empty(host.Render.Renderers);
        Assert.Empty(host.Render.Lights);

        // Back in creation order, whichever came back first.
        parent.SetActive(true);
        second.Enabled = true;
        host.RunFrame(GameHost.HeadlessFrameSeconds);
        Assert.Equal([first, second, third], host.Render.Renderers);
    }
}
