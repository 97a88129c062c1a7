using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.Tests.Support;

/// <summary>
/// The sorting layers the engine's tests draw with, back to front. A game gives its own at start-up; these are
/// set once, before any test runs, since tests run side by side and the layers are one list per process.
/// </summary>
internal static class TestSortingLayers
{
    public static readonly (int Id, string Name)[] Layers =
    {
        (1, "Back"),
        (2, "Far"),
        (3, "Middle"),
        (0, SortingLayer.DefaultName),
        (4, "Actors"),
        (5, "Actors2"),
        (6, "Front"),
        (7, "Overlay"),
    };

    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "the layers must be in place before the first test, whichever runs first")]
    internal static void Configure() => SortingLayer.Configure(Layers);
}
