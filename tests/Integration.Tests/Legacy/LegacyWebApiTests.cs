/*
 * Sends requests through Server to a loopback web API and checks which server was used, what came
 * back and what was logged. One WebApiTestServer plays several servers, told apart by the name
 * given to Api, and Failing makes a chosen name fail. UseServers installs the list of servers;
 * Post then sends one request and pumps until its outcome is added to outcomes. Setup, GameConfig
 * and Server hold static state, so a test sets up its list before posting.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Net;
using Mirtavel.Game.Content;
using Mirtavel.Game.Content.Legacy;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Integration.Tests.Legacy;

/// <summary>The web API client against a web API server on loopback.</summary>
public sealed class LegacyWebApiTests : IDisposable
{
    /// <summary>
    /// Given both to the test server and to the client's configuration, so a request that sets no
    /// password of its own is accepted.
    /// </summary>
    private const string Password = "open-sesame";

    private readonly HeadlessRuntime engine = new();
    private readonly WebApiTestServer api = new(Password);
    private readonly string serverListUrl = Setup.ServerListUrl;
    /// <summary>
    /// One line per finished request, beginning with success or failure, in order of completion.
    /// </summary>
    private readonly List<string> outcomes = new();

    public LegacyWebApiTests()
    {
        GameConfig.Load(GameConfig.ReadDefaults(), "{\"webApiAdminPassword\":\"" + Password + "\"}");
        Http.TimeoutSeconds = 5;
    }

    public void Dispose()
    {
        engine.Dispose();
        api.Dispose();
        Setup.ServerListUrl = serverListUrl;
        GameConfig.ResetForTests();
    }

    /// <summary>
    /// The first post takes two requests: one fails, two answers. That success fixes the server, so
    /// when two fails the second post reports failure after a single request, which makes three in
    /// all.
    /// </summary>
    [Fact]
    public void AFailureSwitchesOnceToTheNextServer_AndAfterASuccessAFailureReportsAtOnce()
    {
        UseServers("one", "two");
        api.Failing["one"] = true;

        Post(new GetAllContentRequest());
        Assert.Equal(["success {\"contents\":[]}"], outcomes);
        Assert.True(engine.HasLogged(LogType.Log, "TryUseAnotherServer 1"));
        Assert.Equal(api.Api("two"), Setup.bundleServer);
        Assert.Contains("\"userId\":\"" + DeviceUniqueIdentifier.Get() + "\"", string.Join("\n", api.LoggedBodies));

        api.Failing["two"] = true;
        Post(new GetAllContentRequest());
        Assert.Equal("failure", outcomes[1][..7]);
        Assert.True(engine.HasLogged(LogType.Log, "STOP TryUseAnotherServer. Tries 1 fixed True"));
        Assert.Equal(3, api.Requests.Count);
    }

    /// <summary>
    /// With a list of one, the switch leads back to the same server, so the first post costs two
    /// requests. The second post costs one, as the single try is used up; fixed is False because
    /// nothing has succeeded yet.
    /// </summary>
    [Fact]
    public void WithOneServer_TheSwitchResendsToTheSameServerOnce_ThenASecondFailureDoesNotSwitch()
    {
        UseServers("one");
        api.Failing["one"] = true;

        Post(new GetAllContentRequest());
        Assert.Equal(2, api.Requests.Count);
        Assert.StartsWith("failure", outcomes[0]);

        Post(new GetAllContentRequest());
        Assert.Equal(3, api.Requests.Count);
        Assert.True(engine.HasLogged(LogType.Log, "STOP TryUseAnotherServer. Tries 1 fixed False"));
    }

    [Fact]
    public void TheServerChecksTheAdminPassword_AndNeitherLogShowsIt()
    {
        UseServers("one");

        Post(new CopyContentRequest { gameId = "g", gameVersion = 48, newGameVersion = 49 });
        // This password overrides the configured one, so the server must refuse it, and the wrong
        // guess must stay out of the client's log too.
        var wrong = new CopyContentRequest { password = "guess" };
        Post(wrong);

        Assert.StartsWith("success", outcomes[0]);
        Assert.StartsWith("failure", outcomes[1]);
        foreach (string body in api.LoggedBodies)
            Assert.DoesNotContain(Password, body);
        foreach (LogEntry line in engine.Logs)
        {
            Assert.DoesNotContain(Password, line.Message);
            Assert.DoesNotContain("guess", line.Message);
        }
    }

    /// <summary>
    /// Of the four listed addresses the ftp one is dropped, so the index is computed over three.
    /// The device name holds a space, an ampersand and an equals sign, which would break the query
    /// if sent unescaped.
    /// </summary>
    [Fact]
    public void TheServerList_PutsTheDeviceOnTheServerOfItsDigest_AndEscapesTheQuery()
    {
        var three = new[] { api.Api("a"), api.Api("b"), api.Api("c") };
        api.ServerListText = "{\"servers\":[{\"url\":\"" + three[0] + "\"},{\"url\":\"ftp://x/\"},{\"url\":\"" + three[1] + "\"},{\"url\":\"" + three[2] + "\"}]}";
        Setup.ServerListUrl = api.BaseAddress + "servers.json";
        DeviceUniqueIdentifier.identifier = "device id&x=1";

        Run(Server.StartTask(Server.FetchLobbyUrlTask()));

        Assert.Equal(3, Setup.ServerList.servers.Count);
        Assert.Equal(three[Server.ServerIndexFor(Encryption.Sha1ToInt("device id&x=1"), 3)], Setup.bundleServer);
        Assert.True(api.Requests.TryPeek(out string? request));
        Assert.Contains("&device=device%20id%26x%3D1", request);
        Assert.Contains("&version=49&package=", request);

        // An empty list must leave the server in use unchanged.
        api.ServerListText = "{\"servers\":[]}";
        string before = Setup.bundleServer;
        Run(Server.StartTask(Server.FetchLobbyUrlTask()));
        Assert.Equal(before, Setup.bundleServer);
    }

    /// <summary>
    /// SetCurrentServer comes last because it applies the list and the index set just before it.
    /// </summary>
    private void UseServers(params string[] names)
    {
        var list = new ServerList();
        foreach (string name in names)
            list.servers.Add(new ServerInfo { url = api.Api(name) });
        Setup.ServerList = list;
        Server.currentServerIndex = 0;
        Server.SetCurrentServer();
    }

    /// <summary>
    /// Waits for one more outcome than before, so it works for repeated posts. A switch to another
    /// server happens inside this wait, as the callbacks report only the final result.
    /// </summary>
    private void Post(AbstractRequest request)
    {
        int before = outcomes.Count;
        Server.SendPostRequest(request, text => outcomes.Add("success " + text), error => outcomes.Add("failure " + error));
        MainThread.RunUntil(() => outcomes.Count > before, engine);
    }

    private void Run(Mirtavel.Engine.Tasks.Coroutine task) => MainThread.RunUntil(() => !task.keepWaiting, engine);
}
