/*
 * Selects a light's shadows; the zero value is None, but Light starts at Hard.
 */
namespace StackKnocker.Engine.Rendering;

public enum ShadowMode
{
    None,
    Hard,
    Soft,
}
