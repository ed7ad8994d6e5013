namespace StackKnocker.Engine.Core;

/// <summary>Where scenes come from: the build list and a way to create a scene's objects.</summary>
public interface ISceneSource
{
    IReadOnlyList<string> SceneNames { get; }

    /// <summary>Creates the scene's objects (not yet awake) as roots of <paramref name="scene"/>.</summary>
    void Populate(GameHost host, Scene scene);
}
