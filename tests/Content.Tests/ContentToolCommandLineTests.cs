/*
 * Runs the content tool's Main in-process and checks its exit code: 0 for help, 2 for a missing,
 * unknown or incomplete command.
 */
using Xunit;

namespace Mirtavel.Content.Tests;

public sealed class ContentToolCommandLineTests
{
    [Theory]
    [InlineData(0, "--help")]
    [InlineData(0, "-h")]
    [InlineData(2)]
    [InlineData(2, "bogus")]
    [InlineData(2, "build", "--content", "content")]
    public void Help_IsAnAnswerThatSucceeds_WhileAWrongCommandLineStillFails(int code, params string[] args) =>
        Assert.Equal(code, Mirtavel.ContentTool.Program.Main(args));
}
