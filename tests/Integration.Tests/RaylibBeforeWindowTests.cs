using System.IO;
using System.Numerics;
using System.Threading.Tasks;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Raylib;
using Mirtavel.Engine.Rendering;
using Xunit;

namespace Mirtavel.Integration.Tests;

/// <summary>
/// What the window backend does while its window is still opening (the game is built and stepped meanwhile):
/// fonts are rasterised and measured on a worker with no GL context, and input is read without asking raylib.
/// </summary>
public sealed class RaylibBeforeWindowTests
{
    [Fact]
    public async Task AFont_IsMeasured_OnAWorker_WithNoWindow_ForEveryCodePointTheGameShows()
    {
        string path = Path.Combine(RepoRoot(), "content", "fonts", "Nunito-ExtraBold.ttf");
        var font = new Font("Nunito-ExtraBold", await File.ReadAllBytesAsync(path));
        using var fonts = new RaylibFontCache();
        await Task.Run(() => fonts.ProvideMetrics(font));
        Assert.True(font.HasMetrics);
        Assert.True(font.GetAdvance('W', 1f) > font.GetAdvance('i', 1f));
        Assert.True(font.GetAdvance('i', 1f) > 0f);
        // A letter far from ASCII is measured too, not given the advance of a code point no font of the game has.
        Assert.NotEqual(font.GetAdvance('\u4E00', 1f), font.GetAdvance('Ж', 1f));
    }

    [Fact]
    public void Input_BeforeTheWindow_IsNothingHeld_WithThePointerAtRaylibsOrigin()
    {
        Screen.Display = new Display(640, 480);
        try
        {
            var snapshot = new InputSnapshot();
            snapshot.SetKeyHeld(KeyCode.Escape, true);
            snapshot.SetMouseButtonHeld(0, true);
            new RaylibInputSource { WindowOpen = false }.Fill(snapshot);
            Assert.False(snapshot.GetKey(KeyCode.Escape));
            Assert.False(snapshot.GetMouseButton(0));
            // Raylib's origin is the top-left corner; y up, that is the window's height (asking raylib itself
            // before its window exists would give a height of 0).
            Assert.Equal(new Vector2(0f, 480f), snapshot.MousePosition);
        }
        finally
        {
            Screen.ResetForTests();
        }
    }

    private static string RepoRoot()
    {
        string? folder = System.AppContext.BaseDirectory;
        while (folder is not null && !File.Exists(Path.Combine(folder, "Mirtavel.sln")))
            folder = Path.GetDirectoryName(folder);
        return folder ?? throw new DirectoryNotFoundException("the repository root above " + System.AppContext.BaseDirectory);
    }
}
