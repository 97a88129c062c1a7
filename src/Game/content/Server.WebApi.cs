using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Net;
using Mirtavel.Engine.Platform;
using Mirtavel.Game.Content.Legacy;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Content;

/// <summary>
/// The small JSON web API client of the older content manager: posts a request to the current API server,
/// switches once to the next server of the list after a failure, and fetches that list. Only the older
/// content manager sends anything through it, and nothing in the game starts that manager.
/// </summary>
public sealed partial class Server
{
    public const string OfflineText = "The Internet connection appears to be offline";
    public const string ServerListAddressFormat = "{0}?{1}&version={2}&package={3}&device={4}";

    /// <summary>Added to the HTTP time-out before a wait on real time gives a request up.</summary>
    public const float WaitGraceSeconds = 5f;

    public static int currentServerIndex;
    public static int anotherServerTryCount;
    public static bool fixedServerAddress;

    private static readonly bool webApiResetRegistered = RegisterWebApiReset();

    public static void SendPostRequest(AbstractRequest? request, Action<string> onSuccess, Action<string> onFailure) =>
        StartTask(PostTask(request, onSuccess, onFailure));

    public static bool TryUseAnotherServer()
    {
        if (DeviceInfo.IsEditor)
            return false;
        int count = Setup.ServerList.servers.Count;
        if (anotherServerTryCount <= 0 && !fixedServerAddress && count > 0)
        {
            anotherServerTryCount++;
            currentServerIndex = (currentServerIndex + 1) % count;
            Log.Info("TryUseAnotherServer " + currentServerIndex.ToString(CultureInfo.InvariantCulture));
            SetCurrentServer();
            return true;
        }
        Log.Info("STOP TryUseAnotherServer. Tries " + anotherServerTryCount.ToString(CultureInfo.InvariantCulture) + " fixed " + (fixedServerAddress ? "True" : "False"));
        return false;
    }

    /// <summary>The server a device keeps to: its digest's absolute value modulo the count, taken through a long so int.MinValue has one too.</summary>
    public static int ServerIndexFor(int digest, int count) => (int)(Math.Abs((long)digest) % count);

    public static string GetCurrentServer() => Setup.ServerList.servers[currentServerIndex].url;

    public static void SetCurrentServer()
    {
        Setup.bundleServer = GetCurrentServer();
        Log.Info("===Used lobby server:" + Setup.bundleServer);
    }

    public static IEnumerator FetchLobbyUrlTask()
    {
        string listUrl = Setup.ServerListUrl;
        if (string.IsNullOrEmpty(listUrl))
        {
            Log.Warning("===Lobby servers URL not present, using default: " + Setup.DefaultBundleServerUrl);
            yield break;
        }
        if (!LegacyAddress.IsAcceptable(listUrl))
        {
            Log.Warning("===Lobby servers URL is not https, using default: " + Setup.DefaultBundleServerUrl);
            yield break;
        }
        string device = DeviceUniqueIdentifier.Get();
        long noCache = System.Random.Shared.NextInt64(int.MinValue, (long)int.MaxValue + 1);
        string address = string.Format(CultureInfo.InvariantCulture, ServerListAddressFormat, listUrl,
            Http.Escape(noCache.ToString(CultureInfo.InvariantCulture)),
            Http.Escape(Setup.bundleVersionCode.ToString(CultureInfo.InvariantCulture)),
            Http.Escape(Setup.bundleIdentifier), Http.Escape(device));
        Log.Info("===Fetching lobbies from url: " + address);
        HttpRequest reply = Http.Get(address);
        yield return WaitFor(reply);
        string error = ErrorOf(reply);
        reply.Dispose();
        if (error.Length > 0)
        {
            Log.Warning("===Failed to fetch list of lobbies, using default: " + Setup.DefaultBundleServerUrl + " Error: " + error);
            yield break;
        }
        try
        {
            ServerList? list = ServerList.Deserialize(reply.Text);
            if (list is null || list.servers.Count == 0)
                yield break;
            Setup.ServerList = list;
            currentServerIndex = ServerIndexFor(Encryption.Sha1ToInt(device), list.servers.Count);
            SetCurrentServer();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            Log.Warning("===Lobby exception error! " + e.Message);
        }
    }

    private static IEnumerator PostTask(AbstractRequest? request, Action<string> onSuccess, Action<string> onFailure)
    {
        if (request is null)
            yield break;
        var headers = new Dictionary<string, string>(StringComparer.Ordinal) { ["Content-Type"] = "application/json" };
        if (request is ClientRequest client)
            client.userId = DeviceUniqueIdentifier.Get();
        string body = request.Serialize();
        string address = Setup.bundleServer + request.url;
        Log.Info(address);
        Log.Info(RequestJson.Redact(body));
        HttpRequest reply = Http.PostJson(address, body, headers);
        yield return WaitFor(reply);
        string error = ErrorOf(reply);
        string text = reply.Text;
        reply.Dispose();
        if (error.Length > 0)
        {
            string line = error + " " + text;
            if (error.Contains(OfflineText, StringComparison.Ordinal))
                Log.Warning(line);
            else
                Log.Info(line);
            if (TryUseAnotherServer())
            {
                yield return StartTask(PostTask(request, onSuccess, onFailure));
                yield break;
            }
            onFailure(error);
            yield break;
        }
        fixedServerAddress = true;
        onSuccess(text);
    }

    /// <summary>
    /// Waits for the request by the wall clock, at most the HTTP time-out and a grace: neither the pause menu nor a
    /// fixed-step run's clock stretches or shrinks it.
    /// </summary>
    private static IEnumerator WaitFor(HttpRequest request)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        double patience = Http.TimeoutSeconds + WaitGraceSeconds;
        while (!request.IsDone && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < patience)
            yield return null;
    }

    /// <summary>The failure's text; empty for a success. A request given up by the wait is a failure too.</summary>
    private static string ErrorOf(HttpRequest request)
    {
        if (!request.IsDone)
            return "request timed out";
        if (!request.IsHttpError && !request.IsNetworkError)
            return string.Empty;
        return request.Error.Length > 0 ? request.Error : "request failed";
    }

    private static bool RegisterWebApiReset()
    {
        StaticReset.Register(static () =>
        {
            currentServerIndex = 0;
            anotherServerTryCount = 0;
            fixedServerAddress = false;
            Setup.ServerList = new ServerList { servers = { new ServerInfo { url = Setup.DefaultBundleServerUrl } } };
            Setup.bundleServer = Setup.DefaultBundleServerUrl;
        });
        return true;
    }
}
