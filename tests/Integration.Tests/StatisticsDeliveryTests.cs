/*
 * Runs the statistics reporters, the editor requests and the heat map client against a recording
 * server on loopback and checks what arrives there. Each test first points the static Setup
 * addresses at that server, then triggers the code, then uses WaitFor to step the engine until
 * enough requests have come in. The settings are static and outlive a test, so their values are
 * copied when the class is built and put back in Dispose. Requests travel on other threads, so
 * tests sort what may arrive in any order.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Net;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Analytics.Statistics;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Integration.Tests;

public sealed class StatisticsDeliveryTests : IDisposable
{
    private readonly HeadlessRuntime rt = new();
    private readonly string logsUrl = Setup.logsUrl;
    private readonly string hitmapUrl = Setup.hitmapUrl;
    /// <summary>
    /// A copy of the items, not a reference: the tests clear and refill the static list itself.
    /// </summary>
    private readonly List<StatisticsKind> buildKinds = new(Setup.statisticsKind);
    private readonly RecordingServer server;
    /// <summary>
    /// The server reads this at each request, so a test can change it after the constructor, as
    /// long as it does so before the client asks.
    /// </summary>
    private string switchAnswer = "true";

    public StatisticsDeliveryTests()
    {
        Http.TimeoutSeconds = 5;
        server = new RecordingServer(path => path.EndsWith("getUseHeatMap", StringComparison.Ordinal) ? switchAnswer : "ok");
    }

    public void Dispose()
    {
        Setup.logsUrl = logsUrl;
        Setup.hitmapUrl = hitmapUrl;
        // Refills the same list object, so code that holds a reference to it sees the build's
        // kinds again.
        Setup.statisticsKind.Clear();
        Setup.statisticsKind.AddRange(buildKinds);
        Http.TimeoutSeconds = 20;
        server.Dispose();
        rt.Dispose();
    }

    private sealed class FixedField(Vector3 sizes) : IFieldSizeProvider
    {
        public Vector3 GetSizes() => sizes;
    }

    /// <summary>
    /// Steps the engine until the server holds at least this many requests, or throws when the time
    /// is up. The server stores a request before answering it, so three more frames follow to let
    /// the client take in its answers. Requests beyond the number are returned too, so exact checks
    /// on the list notice them.
    /// </summary>
    private List<(string Method, string Target, string Body)> WaitFor(int requests)
    {
        MainThread.RunUntil(() => server.Received.Count >= requests, rt);
        rt.StepFrames(3);
        return server.Received;
    }

    [Fact]
    public void PhpReporter_SendsAWholeEnvelope_AsOneEscapedGet()
    {
        Setup.logsUrl = server.Address("/stats");
        Setup.statisticsKind.Clear();
        Setup.statisticsKind.Add(StatisticsKind.PHP);
        StatisticCollector.networkReachable = static () => true;
        StatisticCollector.Init();
        // The first two events are reported with statistics switched off and only the last with
        // them on, yet the check below finds all three in one envelope: the switch does not keep
        // events from being collected.
        Setup.statisticEnabled = false;
        LevelStart.ReportLevelStart("A");
        // The name holds characters with a meaning of their own in a query: a bare "&" would end
        // the parameter, "+" can be read as a space and "%" starts an escape. It has to come back
        // unchanged below.
        ObjectTriggered.ReportObjectTriggered("a&b c=\u00e9+%", false);
        Setup.statisticEnabled = true;
        GameEnd.ReportGameEnd();

        (string method, string target, _) = Assert.Single(WaitFor(1));
        Assert.Equal("GET", method);
        Assert.StartsWith("/stats/log.php?s=", target);
        // Cuts out the value between "s=" and "&clientid="; that works because an "&" inside the
        // value is escaped.
        string s = target["/stats/log.php?s=".Length..target.IndexOf("&clientid=", StringComparison.Ordinal)];
        JsonObject envelope = JsonNode.Parse(Http.Unescape(s))!.AsObject();
        JsonArray stats = envelope["stats"]!.AsArray();
        var kinds = new List<string>();
        foreach (JsonNode? stat in stats)
            kinds.Add((string)stat!["_t"]!);
        Assert.Equal(new[] { "LevelStart", "ObjectTriggered", "GameEnd" }, kinds);
        Assert.Equal("a&b c=\u00e9+%", (string?)stats[1]!["objectName"]);
        Assert.Contains("&clientid=" + DeviceUniqueIdentifier.Get() + "&", target);
        Assert.EndsWith("&version=49", target);
        // Nothing is left waiting once the envelope has been delivered.
        Assert.Empty(StatisticCollector.requests);
    }

    [Fact]
    public void EditorRequests_ReturnAtOnce_AndHandTheAnswerOnBetweenFrames_ReadAsTheAskedType()
    {
        var answers = new List<string>();
        // Port 1 on loopback, where no server is expected to listen, so the connection fails.
        string closed = "http://127.0.0.1:1/statistics/getUseHeatMap";

        Server.SendPostRequestEditor(server.Address("/statistics/any"), text => answers.Add("text " + text), error => answers.Add("fail"));
        Server.SendGetRequestEditor<bool>(server.Address("/statistics/getUseHeatMap"), on => answers.Add("bool " + on), error => answers.Add("fail"));
        // The server answers "ok" here, which is no number, so the error callback has to run
        // although the request itself succeeded.
        Server.SendGetRequestEditor<int>(server.Address("/statistics/any"), n => answers.Add("int " + n), error => answers.Add("not an int"));
        Server.SendPostRequestEditor(closed, _ => answers.Add("answered"), error => answers.Add("unreachable"));
        Server.SendGetRequestEditor<Vector3>(closed, _ => answers.Add("answered"), error => answers.Add("no converter"));
        // No frame has been stepped yet. A type without a converter is refused within the call
        // itself, while the other four outcomes wait for the frames below.
        Assert.Equal(new[] { "no converter" }, answers);

        MainThread.RunUntil(() => answers.Count >= 5, rt);

        // The requests run side by side, so the order in which they end is not fixed.
        answers.Sort(StringComparer.Ordinal);
        Assert.Equal(new[] { "bool True", "no converter", "not an int", "text ok", "unreachable" }, answers);
    }

    [Fact]
    public void HeatMap_FirstStart_RegistersTheFieldAndTheUser_AndStartsSessionOne()
    {
        // The address and the field size are set before HeatMap.Instance is first read, because
        // the client then sends its three requests without any further call from the test.
        Setup.hitmapUrl = server.Address("/statistics/");
        FieldSizeProvider.CurrentFieldSizeProvider = new FixedField(new Vector3(31.7f, 15.35f, 0f));

        HeatMap client = HeatMap.Instance;
        List<(string Method, string Target, string Body)> received = WaitFor(3);

        Assert.Equal(new[] { "GET /statistics/getUseHeatMap", "POST /statistics/setLevel/", "POST /statistics/setUser" },
            Sorted(received));
        Assert.Equal(DeviceUniqueIdentifier.Get() + "1", client.session);
        Assert.Equal(1, StoredSettings.GetInt("Session"));
        JsonObject user = Body(received, "/statistics/setUser");
        // The text "null", not a JSON null, which would read as a null reference here.
        Assert.Equal("null", (string?)user["contry"]);
        Assert.Equal("null", (string?)user["lastIp"]);
        // On a first start the registration is also the last access, and the same text is stored
        // for later starts.
        Assert.Equal((string?)user["registrationDate"], (string?)user["lastAccessDate"]);
        Assert.Equal((string?)user["registrationDate"], StoredSettings.GetString("RegistrationDate"));
        JsonObject level = Body(received, "/statistics/setLevel/");
        // Sizes are sent as whole hundredths of a unit: 31.7 becomes 3170 and 15.35 becomes 1535.
        Assert.Equal(3170, (int)level["width"]!);
        Assert.Equal(1535, (int)level["height"]!);
        Assert.True(client.gameObject.activeSelf);
    }

    [Fact]
    public void HeatMap_SceneLoad_PostsTheLevelTwiceThenTheUser_KeepingTheRegistrationDate()
    {
        Setup.hitmapUrl = server.Address("/statistics/");
        // Stored values from earlier sessions make this a returning user.
        StoredSettings.SetString("RegistrationDate", "2020-01-01 00:00:00");
        StoredSettings.SetInt("Session", 4);
        FieldSizeProvider.CurrentFieldSizeProvider = new FixedField(new Vector3(10f, 5f, 0f));
        HeatMap client = HeatMap.Instance;
        // Lets the first start finish, so its level and user come first in the list and those of
        // the scene load after them.
        WaitFor(3);

        rt.LoadSceneFromJson("""{"objects":[]}""", "Next");
        List<(string Method, string Target, string Body)> received = WaitFor(6);

        List<string> levels = received.FindAll(r => r.Target.EndsWith("setLevel/", StringComparison.Ordinal)).ConvertAll(r => r.Body);
        // One level from the first start and two from the scene load; with two users and the one
        // switch request that makes the six waited for.
        Assert.Equal(3, levels.Count);
        Assert.Equal(levels[1], levels[2]);
        Assert.Contains("\"level\":\"Next\"", levels[2]);
        // The stored session was 4; the start and the scene load each move it on by one, to 6.
        Assert.Equal(DeviceUniqueIdentifier.Get() + "6", client.session);
        List<(string Method, string Target, string Body)> users = received.FindAll(r => r.Target.EndsWith("setUser", StringComparison.Ordinal));
        Assert.Equal(2, users.Count);
        Assert.Equal("2020-01-01 00:00:00", (string?)JsonNode.Parse(users[1].Body)!["registrationDate"]);
    }

    /// <summary>
    /// The first answer counts as false in spite of its blanks, line break and capital; "yes" is no
    /// boolean word and leaves the client on.
    /// </summary>
    [Theory]
    [InlineData(" False \n", false)]
    [InlineData("yes", true)]
    public void HeatMap_SwitchAnswer_DecidesWhetherTapsAreSent_WhileTheCounterAlwaysMoves(string answer, bool sends)
    {
        switchAnswer = answer;
        Setup.hitmapUrl = server.Address("/statistics/");
        FieldSizeProvider.CurrentFieldSizeProvider = new FixedField(new Vector3(31.7f, 15.35f, 0f));
        HeatMap client = HeatMap.Instance;
        WaitFor(3);
        Assert.Equal(sends, client.gameObject.activeSelf);

        client.SendHeatMapData("Apple", "");
        rt.StepSeconds(2.5f);
        client.SendHeatMapData("Pear", "");

        Assert.Equal(2, client.counter);
        if (!sends)
        {
            // A tap sent by mistake gets ten frames to show up; the count must stay at the three
            // requests of the start.
            rt.StepFrames(10);
            Assert.Equal(3, server.Received.Count);
            return;
        }
        // Three requests of the start plus two taps make five.
        List<(string Method, string Target, string Body)> taps = WaitFor(5).FindAll(r => r.Target.EndsWith("setHeatMap/", StringComparison.Ordinal));
        // The taps may arrive in either order, so Apple's is put first.
        taps.Sort((a, b) => a.Body.Contains("Apple", StringComparison.Ordinal) ? -1 : 1);
        JsonObject second = JsonNode.Parse(taps[1].Body)!.AsObject();
        Assert.Equal("Pear", (string?)second["Tap"]);
        // A tap carries the counter from before its own step: 0 for the first and 1 for the
        // second, which leaves the client's counter at 2.
        Assert.Equal(1, (int)second["Counter"]!);
        Assert.Equal(0, (int)JsonNode.Parse(taps[0].Body)!["Counter"]!);
        // The time is sent as text with a decimal point and matches the 2.5 s stepped between the
        // taps, to two decimals.
        Assert.Equal(2.5, double.Parse((string)second["Time"]!, System.Globalization.CultureInfo.InvariantCulture), 2);
    }

    private static List<string> Sorted(List<(string Method, string Target, string Body)> received)
    {
        List<string> lines = received.ConvertAll(r => r.Method + " " + r.Target);
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    /// <summary>
    /// The target has to match in full, with its last slash: "setLevel/" has one, "setUser" has
    /// none.
    /// </summary>
    private static JsonObject Body(List<(string Method, string Target, string Body)> received, string target) =>
        JsonNode.Parse(received.Find(r => r.Target == target).Body)!.AsObject();
}
