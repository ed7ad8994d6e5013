using StackKnocker.Engine.Content;
using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>The shapes a cannon fires, in order.</summary>
public class spawnObjects : Component
{
    public Template[] shapes = [];
}
