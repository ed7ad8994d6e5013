using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Physics;

/// <summary>The simulation of every body in the loaded scenes.</summary>
public sealed class PhysicsWorld
{
    private readonly GameHost _host;

    internal PhysicsWorld(GameHost host) => _host = host;

    internal void Step(float dt)
    {
        _ = _host;
        _ = dt;
    }
}
