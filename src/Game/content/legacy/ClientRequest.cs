namespace Mirtavel.Game.Content.Legacy;

/// <summary>A request a player's game sends; the sender fills in the device id.</summary>
public abstract class ClientRequest : AbstractRequest
{
    public string? userId;
}
