namespace Mirtavel.Game.Analytics.Clients;

/// <summary>How the app-metrics client is activated.</summary>
public sealed record AppMetricsConfig(
    string ApiKey,
    int SessionTimeoutSeconds,
    bool Logs,
    bool HandleFirstActivationAsUpdate,
    bool StatisticsSending,
    bool LocationTracking);
