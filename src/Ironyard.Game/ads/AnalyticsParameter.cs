namespace Ironyard.Game.Ads;

/// <summary>One named integer value sent with an analytics event.</summary>
public readonly record struct AnalyticsParameter(string Name, long Value);
