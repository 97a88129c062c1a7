/*
 * Checks how a scene file fills a char field: a text of one character is taken, and anything else
 * gives an error and leaves the field at its default. A second field after the letter shows that
 * reading goes on past the bad value.
 */
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests.Scenes;

public sealed class SceneCharFieldTests
{
    public sealed class Lettered : Component
    {
        public char letter;
        public int after;
    }

    /// <summary>
    /// The value is inserted as raw JSON, so a caller passing text must include the quotes itself.
    /// </summary>
    private static string Scene(string value) =>
        "{ \"objects\": [ { \"id\": 1, \"name\": \"Level\", \"components\": [ { \"type\": \"Lettered\", \"id\": 10, \"fields\": { \"letter\": "
        + value + ", \"after\": 3 } } ] } ] }";

    [Fact]
    public void CharField_ReadsAOneCharacterText()
    {
        using var rt = new HeadlessRuntime();
        ComponentRegistry.Register<Lettered>();

        rt.LoadSceneFromJson(Scene("\"A\""), "Letters");

        Lettered c = Object.FindFirstObjectByType<Lettered>()!;
        Assert.Equal('A', c.letter);
        Assert.Equal(3, c.after);
    }

    [Theory]
    [InlineData("65")]
    [InlineData("\"AB\"")]
    [InlineData("\"\"")]
    public void CharField_WithAnythingElse_IsOneErrorAndTheRestLoads(string value)
    {
        using var rt = new HeadlessRuntime();
        ComponentRegistry.Register<Lettered>();
        rt.ExpectLog(LogType.Error, "expected one character");

        rt.LoadSceneFromJson(Scene(value), "Letters");

        Lettered c = Object.FindFirstObjectByType<Lettered>()!;
        // The refused value leaves the char at its language default.
        Assert.Equal('\0', c.letter);
        Assert.Equal(3, c.after);
    }
}
