using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Tests.Support;

/// <summary>What recording components write down, in order; cleared by each test's runtime.</summary>
public static class Journal
{
    static Journal() => StaticReset.Register(Clear);

    public static List<string> Lines { get; } = new();

    public static void Add(string line) => Lines.Add(line);

    public static string Join() => string.Join(" ", Lines);

    public static void Clear() => Lines.Clear();
}
