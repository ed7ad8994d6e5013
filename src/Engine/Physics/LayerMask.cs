/*
 * Holds layer n as bit n of an int, so membership is one bit test.
 */
namespace StackKnocker.Engine.Physics;

/// <summary>A set of the 32 object layers, one bit per layer; filters ray casts.</summary>
public readonly record struct LayerMask(int Value)
{
    public const int LayerCount = 32;

    public static LayerMask Everything => new(-1);
    public static LayerMask None => new(0);

    /// <summary>
    /// Shifts use the count modulo 32, so without the range check layer 32 would match layer 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and < LayerCount && (Value & (1 << layer)) != 0;

    public static LayerMask FromLayers(params ReadOnlySpan<int> layers)
    {
        var bits = 0;
        foreach (var layer in layers)
        {
            if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers are 0 to 31.");
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    /// <summary>
    /// The int is a bit set: 3 means layers 0 and 1, not layer 3.
    /// </summary>
    public static implicit operator LayerMask(int value) => new(value);
    public static implicit operator int(LayerMask mask) => mask.Value;
}
