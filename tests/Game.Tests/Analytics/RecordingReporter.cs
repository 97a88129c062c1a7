using System;
using System.Collections.Generic;
using Mirtavel.Game.Analytics;

namespace Mirtavel.Game.Tests.Analytics;

/// <summary>A statistics service that keeps the JSON of every envelope it is given, or fails on demand.</summary>
public sealed class RecordingReporter : AbstractStatisticReporter
{
    public readonly List<GameUpdate> Envelopes = new();
    public readonly List<string> UserIds = new();
    public bool Fail;

    public override void Write(GameUpdate gameUpdate)
    {
        if (Fail)
            throw new InvalidOperationException("service down");
        Envelopes.Add(gameUpdate);
    }

    public override void Init()
    {
    }

    public override void Shutdown()
    {
    }

    public override void SetUserId(string userId) => UserIds.Add(userId);
}
