using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>The testers' debug panel; the service object switches it with tester mode.</summary>
public class DebugController : Component
{
    public GameObject? DebugCanvas;

    protected override void OnDisable() => DebugCanvas?.SetActive(false);
}
