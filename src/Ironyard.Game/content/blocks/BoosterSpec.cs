/*
 * Carries the power and consumption that BoosterParts.Build copies unchanged onto RocketBooster.
 */
namespace Ironyard.Game.Content;

public sealed record BoosterSpec(int Power, int Consumption);
