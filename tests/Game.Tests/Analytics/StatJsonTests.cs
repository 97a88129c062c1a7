/*
 * Finds the concrete statistic record classes by reflection and serializes each one, so a new
 * class is covered without editing the test. RecordClasses supplies the types, and the theory
 * creates an instance of each inside a HeadlessRuntime.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Analytics;

public sealed class StatJsonTests : IDisposable
{
    private readonly HeadlessRuntime rt = new();

    public void Dispose() => rt.Dispose();

    public static TheoryData<Type> RecordClasses()
    {
        var data = new TheoryData<Type>();
        // Abstract classes cannot be created, and GetConstructor finds public constructors, so a
        // record without a public parameterless one is not covered. Sorting by name keeps the
        // order of the cases stable.
        foreach (Type t in typeof(GameStat).Assembly.GetTypes()
                     .Where(t => typeof(GameStat).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
                     .OrderBy(t => t.Name, StringComparer.Ordinal))
            data.Add(t);
        return data;
    }

    /// <summary>A field the one writer cannot write would fail every flush that carries the record, so each class is written once here.</summary>
    [Theory]
    [MemberData(nameof(RecordClasses))]
    public void EveryRecordClass_IsWritten_UnderItsName_WithTheCommonMembersLast(Type type)
    {
        var stat = (GameStat)Activator.CreateInstance(type)!;
        // Unset texts are left out of the JSON, so both members get a value to be sure they
        // appear.
        stat.evnt = "e";
        stat.deviceId = "d";
        JsonObject o = stat.SerializeJson();

        List<string> names = o.Select(m => m.Key).ToList();
        Assert.Equal("_t", names[0]);
        // TavikTriggered is the exception: it is written under the base name GameStat.
        Assert.Equal(type == typeof(TavikTriggered) ? "GameStat" : type.Name, (string?)o["_t"]);
        Assert.Equal("e", (string?)o["evnt"]);
        Assert.Equal("deviceId", names[^1]);
        Assert.Equal(o.ToJsonString(), stat.Serialize());
    }
}
