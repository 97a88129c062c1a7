using System.Collections;
using System.Globalization;
using Mirtavel.Engine.Net;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Analytics;

/// <summary>
/// Sends each whole envelope as one GET to the statistics log endpoint. The envelope travels in the query string,
/// as the endpoint expects: an envelope too long for an address fails as an invalid address and is lost.
/// </summary>
public sealed class PhpReporter : AbstractStatisticReporter
{
    public const string AddressFormat = "{0}/log.php?s={1}&clientid={2}&partner={3}&game={4}&version={5}";

    public override void Write(GameUpdate gameUpdate) => Server.StartTask(SendRequest(Address(gameUpdate)));

    public override void Init()
    {
    }

    public override void Shutdown()
    {
    }

    public override void SetUserId(string userId)
    {
    }

    public static string Address(GameUpdate gameUpdate)
    {
        string address = string.Format(CultureInfo.InvariantCulture, AddressFormat,
            Setup.logsUrl,
            Http.Escape(gameUpdate.Serialize()),
            Http.Escape(Auth.GetClientUid()),
            Http.Escape(Setup.GetPlatform()),
            Http.Escape(Setup.bundleIdentifier),
            Http.Escape(Setup.bundleVersionCode.ToString(CultureInfo.InvariantCulture)));
        return Setup.debugLog ? address + "&fulllog" : address;
    }

    /// <summary>One GET; its answer is not looked at and nothing is retried.</summary>
    public static IEnumerator SendRequest(string request)
    {
        using HttpRequest get = Http.Get(request);
        while (!get.IsDone)
            yield return null;
    }
}
