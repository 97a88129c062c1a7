namespace Mirtavel.Game.Core.Persistence;

/// <summary>The client id sent with requests: the device id.</summary>
public sealed class Auth
{
    public static string GetClientUid() => DeviceUniqueIdentifier.Get();
}
