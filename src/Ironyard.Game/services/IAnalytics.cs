namespace Ironyard.Game.Services;

/// <summary>
/// An analytics service: named events with integer parameters. Nothing is sent until collection is
/// enabled; what was logged before that is kept and goes out then.
/// </summary>
public interface IAnalytics
{
    /// <summary>The service's own name of the level-start event.</summary>
    string LevelStartEvent { get; }

    string LevelEndEvent { get; }

    /// <summary>The service's own name of the level parameter of both level events.</summary>
    string LevelParameter { get; }

    /// <summary>Checks (and where it can, mends) what the service needs; true when it is usable.</summary>
    Task<bool> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters);
}
