using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>
/// One kind of block as authored in the catalogue. Its origin is the centre of the face it is attached
/// by, and its body extends along local −X over <see cref="Cells"/> grid cells (length, height, width),
/// unless it is <see cref="Centred"/> (the cabin).
/// </summary>
public sealed record BlockKind(
    string Name,
    TypeBlock.BlockType Type,
    string Title,
    int Price,
    int Mass,
    IReadOnlyList<(ParametersBlock.NameParameter Name, float Value)> Parameters,
    (int Length, int Height, int Width) Cells,
    bool Centred,
    IReadOnlyList<string> Faces,
    IReadOnlyList<BlockPart> Parts,
    Vector3? LimitRot,
    WheelSpec? Wheel,
    GunSpec? Gun,
    BoosterSpec? Booster)
{
    /// <summary>The box the block occupies, in its own space.</summary>
    public Bounds Box
    {
        get
        {
            var size = new Vector3(Cells.Length, Cells.Height, Cells.Width);
            var center = Centred ? Vector3.Zero : new Vector3(-Cells.Length / 2f, 0f, 0f);
            return new Bounds(center, size);
        }
    }

    public float Strength => Parameters.Count > 0 ? Parameters[0].Value : 0f;

    public float Sum(ParametersBlock.NameParameter name) => Parameters.Where(p => p.Name == name).Sum(p => p.Value);
}
