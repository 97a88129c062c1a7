using System;

namespace Mirtavel.Game.Analytics.Clients;

/// <summary>A crash of an earlier run: when it happened and what was written about it.</summary>
public sealed record CrashReport(DateTime Time, string Text, string FilePath);
