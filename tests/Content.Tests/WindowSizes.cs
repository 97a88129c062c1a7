using Xunit;

namespace Mirtavel.Content.Tests;

/// <summary>The window sizes the game's pictures are checked at: 4:3 twice, 16:9 twice and 21:9.</summary>
public static class WindowSizes
{
    public static TheoryData<int, int> Five => new()
    {
        { 800, 600 },
        { 1024, 768 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1080 },
    };
}
