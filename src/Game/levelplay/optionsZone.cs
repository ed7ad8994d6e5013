using StackKnocker.Engine.Audio;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Game;

/// <summary>A zone's look and music, read by the level controller.</summary>
public class optionsZone : Component
{
    public Material? platform_usual;
    public Material? platform_good;
    public Material? platform_bad;
    public AudioClip? music;
    public Material? skyBox;
}
