/*
 * Starts level A, leaves it for the loading screen before it is finished, and checks which events
 * one analytics service has in its outbox. The theory repeats this for four services, and EventsOf
 * turns their differently shaped lines into the same short strings, so one expected list serves
 * them all.
 */
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Content.Tests;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Engine.Scenes;
using Xunit;

namespace Mirtavel.Levels.Tests;

/// <summary>What a letter level tells the analytics services, read back from each service's outbox.</summary>
public sealed class LevelAnalyticsTests
{
    [Theory]
    [InlineData("product")]
    [InlineData("metrics")]
    [InlineData("attribution")]
    [InlineData("social")]
    public void LetterA_StartedAndLeftUnfinished_ReachesEveryService(string service)
    {
        using var run = new LevelsRun("LevelA");
        run.Runtime.StepSeconds(2f);
        SceneManager.LoadScene("LoadingScreen");
        run.Runtime.StepFrames(3);
        // The social outbox is read after four frames from the scene change, the others after
        // three.
        if (service == "social")
            run.Runtime.StepFrames(1);

        List<string> events = EventsOf(new AnalyticsOutbox(service).ReadAll());
        Assert.Equal(new[] { "GameStart", "Content World A start", "Content World A exit" }, events.ToArray());
    }

    private static List<string> EventsOf(List<JsonObject> lines)
    {
        var events = new List<string>();
        foreach (JsonObject line in lines)
        {
            if ((string?)line["call"] != "event")
                continue;
            // The first key present wins; a Content line needs one of the three, as p is read
            // unchecked below.
            JsonNode? p = line["properties"] ?? line["parameters"] ?? line["values"];
            string text = (string)line["name"]!;
            if (text == "Content")
                text += " " + (string?)p!["Type"] + " " + (string?)p["Level"] + " " + (string?)p["Action"];
            events.Add(text);
        }
        return events;
    }
}
