namespace Mirtavel.Game.Core.Persistence;

/// <summary>One web API server of the legacy web client.</summary>
public sealed class ServerInfo
{
    public string url = string.Empty;
}
