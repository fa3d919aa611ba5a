namespace Ironyard.Game.Services;

/// <summary>What a finished rewarded video grants: a kind ("coins") and an amount.</summary>
public readonly record struct Reward(string Type, double Amount);
