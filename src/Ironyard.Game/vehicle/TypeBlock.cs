namespace Ironyard.Game.Vehicle;

/// <summary>A block's category; the garage filters its list by it.</summary>
public sealed class TypeBlock
{
    public enum BlockType
    {
        Block = 0,
        Wheel = 1,
        Weapon = 2,
        Utilities = 3,
        Batary = 4,
        Cabina = 5,
        Radar = 6,
    }

    public BlockType blockType;

    public TypeBlock()
    {
    }

    public TypeBlock(BlockType type) => blockType = type;

    public override string ToString() => blockType.ToString();
}
