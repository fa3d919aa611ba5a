/*
 * Packs layer numbers 0 to 31 into the bits of one int and converts implicitly both ways, so masks
 * and plain ints mix freely.
 */
namespace Ironyard.Engine.Mathematics;

/// <summary>A set of the 32 object layers, as a bit mask.</summary>
public readonly record struct LayerMask(int value)
{
    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    public static LayerMask Of(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            // Layers 0 and 3 give 1 | 8 = 9; repeats change nothing.
            mask |= 1 << layer;
        }

        return new LayerMask(mask);
    }

    public bool Contains(int layer) => (value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int mask) => new(mask);
}
