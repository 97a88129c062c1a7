using System;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Mirtavel.Engine.Net;

/// <summary>
/// How the machine can reach the network. A desktop counts as on a local network when any interface
/// other than loopback is up; a content server on this machine is always reachable, so the game plays
/// offline against its embedded server.
/// </summary>
public static class Reachability
{
    private static string contentServerAddress = string.Empty;

    static Reachability() => Core.StaticReset.Register(() => ContentServerAddress = string.Empty);

    /// <summary>The content server's base address; set at start-up.</summary>
    public static string ContentServerAddress
    {
        get => contentServerAddress;
        set => contentServerAddress = value ?? string.Empty;
    }

    public static NetworkReachability Current
    {
        get
        {
            if (IsLoopbackAddress(contentServerAddress))
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            return FromInterfaces();
        }
    }

    public static bool IsLoopbackAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri))
            return false;
        if (uri.IsLoopback)
            return true;
        return IPAddress.TryParse(uri.DnsSafeHost, out IPAddress? ip) && IPAddress.IsLoopback(ip);
    }

    private static NetworkReachability FromInterfaces()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
        bool carrier = false;
        foreach (NetworkInterface candidate in interfaces)
        {
            if (candidate.OperationalStatus != OperationalStatus.Up || candidate.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                continue;
            if (!HasUnicastAddress(candidate))
                continue;
            if (candidate.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                carrier = true;
            else
                return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    private static bool HasUnicastAddress(NetworkInterface candidate)
    {
        try
        {
            foreach (UnicastIPAddressInformation address in candidate.GetIPProperties().UnicastAddresses)
            {
                if (address.Address.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6 && !IPAddress.IsLoopback(address.Address))
                    return true;
            }
        }
        catch (NetworkInformationException)
        {
            return false;
        }
        return false;
    }
}
