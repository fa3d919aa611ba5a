namespace Ironyard.Game.Garage;

/// <summary>
/// One undoable garage change: the vehicle as it was written before and after, and what the change added
/// to each stored counter (money, stock per kind, task progress). Counters travel as differences, so
/// money won or spent between a change and its undo is never taken back with it.
/// </summary>
public sealed record EditStep(SaveArrVehicle Before, SaveArrVehicle After, IReadOnlyDictionary<string, int> Added)
{
    /// <summary>Whether the vehicle itself changed (a purchase or a sale leaves it as it was).</summary>
    public bool MovesBlocks { get; } = BlockListString.Write(Before) != BlockListString.Write(After);
}
