namespace Ironyard.Game.Garage;

/// <summary>
/// One undoable garage change: the vehicle as it was written before and after, whether the change moved
/// blocks at all (a purchase or a sale does not), and what it added to each stored counter (money, stock
/// per kind, task progress). Counters travel as differences, so money won or spent between a change and
/// its undo is never taken back with it.
/// </summary>
public sealed record EditStep(SaveArrVehicle Before, SaveArrVehicle After, bool MovesBlocks, IReadOnlyDictionary<string, int> Added);
