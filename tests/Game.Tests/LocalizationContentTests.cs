/*
 * Reads the real localization table from the content folder once per language, so a missing column
 * or a repeated key fails a test.
 */
using System.Collections.Generic;
using System.IO;
using Mirtavel.Game.Core.Audio;
using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class LocalizationContentTests : CoreServicesFixture
{
    private static string ShippedTable()
    {
        // Climbs from the test output to the folder holding the solution; past the root the path
        // becomes null and the assertion fails.
        string? folder = System.AppContext.BaseDirectory;
        while (folder is not null && !File.Exists(Path.Combine(folder, "Mirtavel.sln")))
            folder = Path.GetDirectoryName(folder);
        Assert.NotNull(folder);
        return Path.Combine(folder!, "content", "Localization.csv");
    }

    [Theory]
    [InlineData(Language.Russian)]
    [InlineData(Language.German)]
    [InlineData(Language.Spanish)]
    [InlineData(Language.English)]
    public void ShippedTable_HasEveryLanguageColumn_AndNoKeyTwice(Language language)
    {
        var table = new Dictionary<string, string>();
        Assert.True(Localization.ReadTable(File.ReadAllBytes(ShippedTable()), language, table));
        Assert.NotEmpty(table);
        // Repeated keys do not make ReadTable fail, so the log is checked.
        Assert.False(Logged(Engine.Logging.LogType.Warning, "appears more than once"));
    }
}
