using System;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Platform;

/// <summary>
/// Opens a web page, store page or mail form with the desktop's own opener. Only absolute http, https
/// and mailto addresses are opened: a file, script or relative address could run or reveal something on
/// the player's machine, so it is logged and refused. The address goes to the opener as one argument,
/// never through a shell command line, so nothing in it can become a command.
/// </summary>
public sealed class AddressOpener
{
    static AddressOpener() => StaticReset.Register(static () => Current = new AddressOpener(new SystemProcessStarter(), DeviceInfo.OperatingSystemFamily));

    private readonly IProcessStarter starter;
    private readonly OperatingSystemFamily system;

    public AddressOpener(IProcessStarter starter, OperatingSystemFamily system)
    {
        this.starter = starter;
        this.system = system;
    }

    /// <summary>The opener the game uses; replace it in tests or with another backend.</summary>
    public static AddressOpener Current { get; set; } = new(new SystemProcessStarter(), DeviceInfo.OperatingSystemFamily);

    /// <summary>True when the address was handed to the desktop's opener.</summary>
    public bool Open(string? address)
    {
        if (!IsAllowed(address, out Uri? uri))
        {
            Log.Warning("refused to open the address \"" + address + "\": only absolute http, https and mailto addresses are opened");
            return false;
        }
        string text = uri!.OriginalString;
        string program = system switch
        {
            OperatingSystemFamily.Windows => "explorer.exe",
            OperatingSystemFamily.MacOSX => "open",
            _ => "xdg-open",
        };
        bool started = starter.Start(program, new[] { text });
        if (!started)
            Log.Warning("the desktop could not open the address \"" + text + "\"");
        return started;
    }

    /// <summary>Absolute http, https or mailto, with no control characters (they would break the opener's argument).</summary>
    public static bool IsAllowed(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address))
            return false;
        for (int i = 0; i < address.Length; i++)
        {
            if (char.IsControl(address[i]))
                return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? parsed))
            return false;
        string scheme = parsed.Scheme;
        bool web = scheme == Uri.UriSchemeHttp || scheme == Uri.UriSchemeHttps;
        if (web && string.IsNullOrEmpty(parsed.Host))
            return false;
        if (!web && scheme != Uri.UriSchemeMailto)
            return false;
        uri = parsed;
        return true;
    }
}
