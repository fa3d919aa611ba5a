namespace Ironyard.Game.Services;

/// <summary>One named integer value sent with an analytics event.</summary>
public readonly record struct AnalyticsParameter(string Name, long Value);
