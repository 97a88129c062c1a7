using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Storage;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// The game's own names that the engine takes from it: the application's name (data folder, log file, window
/// title) and the sorting layers, back to front. The ids are the ones scenes, templates and clips store.
/// </summary>
public static class GameProject
{
    public const string Name = "Mirtavel";

    private static readonly (int Id, string Name)[] sortingLayers =
    {
        (1, "Background"),
        (2, "Far"),
        (3, "Middleground"),
        (0, SortingLayer.DefaultName),
        (4, "Hero"),
        (5, "HeroBrother"),
        (6, "Foreground"),
        (7, "UI"),
    };

    public static void Register()
    {
        DataPaths.SetAppName(Name);
        SortingLayer.Configure(sortingLayers);
    }

    // Every host of the game's code (the App, the tests, the benchmarks) loads scenes that name these layers,
    // so they are in place as soon as the game's assembly is.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "the game's layers must exist before any of its scenes loads, whoever hosts it")]
    internal static void RegisterOnLoad() => Register();
}
