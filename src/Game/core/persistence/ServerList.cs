using System.Collections.Generic;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>The web API servers of the legacy web client, tried in order.</summary>
public sealed class ServerList
{
    public List<ServerInfo> servers = new();
}
