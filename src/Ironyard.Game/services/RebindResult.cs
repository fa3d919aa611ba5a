using Ironyard.Engine.Input;

namespace Ironyard.Game.Services;

/// <param name="Other">The action that gave up the key (swapped) or keeps it (refused).</param>
/// <param name="OtherKey">What <paramref name="Other"/> has now, after a swap.</param>
public readonly record struct RebindResult(RebindOutcome Outcome, KeyCode Key, ControlAction? Other = null, KeyCode OtherKey = KeyCode.None);
