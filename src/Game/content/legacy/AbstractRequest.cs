namespace Mirtavel.Game.Content.Legacy;

/// <summary>A request of the web API: the path under the API address and the JSON body.</summary>
public abstract class AbstractRequest
{
    public abstract string url { get; }

    public abstract string Serialize();
}
