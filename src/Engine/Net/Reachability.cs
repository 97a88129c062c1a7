using System;
using System.Collections.Generic;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Threading;

namespace Mirtavel.Engine.Net;

/// <summary>
/// How the machine can reach the network. A desktop counts as on a local network when any interface
/// other than loopback is up; a content server on this machine is always reachable, so the game plays
/// offline against its embedded server.
/// Reading the interfaces costs tens of kilobytes, and every statistics record asks, so the answer is kept until
/// the system reports an address or availability change; where it cannot report them, every read asks again.
/// </summary>
public static class Reachability
{
    private const int Unknown = -1;

    private static string contentServerAddress = string.Empty;
    private static bool contentServerIsLoopback;
    private static readonly object gate = new();
    private static int interfacesAnswer = Unknown;
    private static int changes;
    private static int watching;
    private static bool changesReported;

    static Reachability() => Core.StaticReset.Register(() =>
    {
        ContentServerAddress = string.Empty;
        Forget();
    });

    /// <summary>The content server's base address; set at start-up.</summary>
    public static string ContentServerAddress
    {
        get => contentServerAddress;
        set
        {
            contentServerAddress = value ?? string.Empty;
            contentServerIsLoopback = IsLoopbackAddress(contentServerAddress);
        }
    }

    public static NetworkReachability Current
    {
        get
        {
            if (contentServerIsLoopback)
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            WatchChanges();
            int changesBefore;
            lock (gate)
            {
                if (interfacesAnswer != Unknown)
                    return (NetworkReachability)interfacesAnswer;
                changesBefore = changes;
            }
            NetworkReachability answer = FromInterfaces();
            lock (gate)
            {
                // A change reported while the interfaces were read leaves the answer unknown, so the next read asks again.
                if (changesReported && changes == changesBefore)
                    interfacesAnswer = (int)answer;
            }
            return answer;
        }
    }

    /// <summary>Drops the kept answer: the next read looks at the interfaces again.</summary>
    public static void Forget()
    {
        lock (gate)
        {
            changes++;
            interfacesAnswer = Unknown;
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

    private static void WatchChanges()
    {
        if (Interlocked.Exchange(ref watching, 1) == 1)
            return;
        try
        {
            NetworkChange.NetworkAddressChanged += (_, _) => Forget();
            NetworkChange.NetworkAvailabilityChanged += (_, _) => Forget();
            changesReported = true;
        }
        catch (Exception e) when (e is NetworkInformationException or SocketException or PlatformNotSupportedException)
        {
            changesReported = false;
        }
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
            if (!IsLive(candidate) || !HasUnicastAddress(candidate))
                continue;
            if (candidate.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                carrier = true;
            else
                return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>
    /// The machine's own network addresses as text: every unicast IPv4 and IPv6 address, loopback left out, of the
    /// interfaces that are up. Empty when the system does not tell.
    /// </summary>
    public static IReadOnlyList<string> LocalAddresses()
    {
        var found = new List<string>();
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return found;
        }
        foreach (NetworkInterface candidate in interfaces)
        {
            if (!IsLive(candidate))
                continue;
            try
            {
                foreach (UnicastIPAddressInformation address in candidate.GetIPProperties().UnicastAddresses)
                {
                    if (IsOwnAddress(address.Address))
                        found.Add(address.Address.ToString());
                }
            }
            catch (NetworkInformationException)
            {
                // An interface that cannot be read has no address to give.
            }
        }
        return found;
    }

    private static bool IsLive(NetworkInterface candidate) =>
        candidate.OperationalStatus == OperationalStatus.Up && candidate.NetworkInterfaceType != NetworkInterfaceType.Loopback;

    private static bool IsOwnAddress(IPAddress address) =>
        address.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6 && !IPAddress.IsLoopback(address);

    private static bool HasUnicastAddress(NetworkInterface candidate)
    {
        try
        {
            foreach (UnicastIPAddressInformation address in candidate.GetIPProperties().UnicastAddresses)
            {
                if (IsOwnAddress(address.Address))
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
