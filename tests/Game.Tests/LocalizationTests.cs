/*
 * Checks how Localization loads a language column and how LocalizationCsvReader splits the bytes
 * beneath it. The constructor replaces the static resource loader with one that serves a small
 * table, and Dispose replaces it again so that the table does not reach other tests. Loading
 * happens when SetLanguage changes the language, after which Get answers from the loaded table,
 * with an empty string for an unknown key.
 */
using System.Collections.Generic;
using System.Text;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Audio;
using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class LocalizationTests : CoreServicesFixture
{
    /// <summary>
    /// Holds one row per special case: blank lines, too few cells, quoted commas, quotes and line
    /// feeds, a backslash-n written as two characters, an empty key and a repeated key.
    /// </summary>
    private const string Table =
        "key,English,Russian,German,Spanish\n" +
        "apple,Apple,Яблоко,Apfel,Manzana\n" +
        "\n\r\n" +
        "short,only,three\n" +
        "quoted,\"Hello, \"\"friend\"\"\",ru,\"Zwei\nZeilen\",es\n" +
        "slash,line\\nbreak,ru,de\\nx,es\n" +
        ",no key,ru,de,es\n" +
        "apple,Apple2,Яблоко2,Apfel2,Manzana2\n";

    public LocalizationTests()
    {
        Localization.resourceLoader = name => name == "Localization" ? Encoding.UTF8.GetBytes(Table) : null;
    }

    public override void Dispose()
    {
        Localization.resourceLoader = _ => null;
        base.Dispose();
    }

    private static List<List<string>> ReadAll(string text)
    {
        var reader = new LocalizationCsvReader(Encoding.UTF8.GetBytes(text));
        var records = new List<List<string>>();
        // A null record marks the end of the input.
        for (List<string>? r = reader.ReadRecord(); r is not null; r = reader.ReadRecord())
            records.Add(r);
        return records;
    }

    [Fact]
    public void FreshStart_IsEnglish_WithAnEmptyTable()
    {
        Assert.Equal(Language.English, Localization.Language);
        Assert.Equal(Language.Russian, Localization.DefaultLanguage);
        Assert.Equal("", Localization.Get("apple"));

        // English is already current, so nothing is loaded and the table stays empty.
        Localization.SetLanguage("English");
        Assert.Equal("", Localization.Get("apple"));
    }

    [Fact]
    public void German_LoadsTheFourthColumn_SkippingShortAndKeylessRecords_LastDuplicateWins()
    {
        Localization.SetLanguage("German");

        Assert.Equal(Language.German, Localization.Language);
        Assert.Equal("Apfel2", Localization.Get("apple"));
        Assert.Equal("Zwei\nZeilen", Localization.Get("quoted"));
        Assert.Equal("de\nx", Localization.Get("slash"));
        Assert.Equal("", Localization.Get("short"));
        // Left are apple, quoted and slash: "short" has three cells and none in the German column,
        // and the row without a key is skipped.
        Assert.Equal(3, Localization.translations.Count);
        Assert.True(Logged(LogType.Warning, "\"apple\""));
        Assert.True(Logged(LogType.Log, "Language German"));
    }

    [Fact]
    public void English_ReadsQuotedCommasAndDoubledQuotes()
    {
        // Switching away first is needed, since setting the current language loads nothing.
        Localization.SetLanguage(Language.Russian);
        Localization.SetLanguage(Language.English);

        Assert.Equal("Hello, \"friend\"", Localization.Get("quoted"));
        Assert.Equal("line\nbreak", Localization.Get("slash"));
    }

    /// <summary>
    /// Names must match exactly, so "english" in lower case fails too.
    /// </summary>
    [Theory]
    [InlineData("Klingon")]
    [InlineData("english")]
    [InlineData("")]
    public void UnknownLanguageName_IsLoggedAndChangesNothing(string name)
    {
        Localization.SetLanguage(name);
        Assert.Equal(Language.English, Localization.Language);
        Assert.True(Logged(LogType.Error, "Cant parse language " + name + " "));
    }

    /// <summary>
    /// Both are valid enum values, so the refusal comes from the list of allowed languages, not
    /// from parsing.
    /// </summary>
    [Theory]
    [InlineData(Language.None)]
    [InlineData(Language.All)]
    public void LanguagesOutsideTheAllowedList_AreIgnored(Language language)
    {
        Localization.SetLanguage(language);
        Assert.Equal(Language.English, Localization.Language);
    }

    /// <summary>
    /// Header cells are compared with full language names, so "en" does not stand for English.
    /// </summary>
    [Fact]
    public void HeaderHoldingOnlyShortCodes_MatchesNoLanguage()
    {
        var table = new Dictionary<string, string>();
        Assert.False(Localization.ReadTable(Encoding.UTF8.GetBytes("key,en,ru\napple,Apple,Яблоко\n"), Language.English, table));
        Assert.Empty(table);
        Assert.True(Logged(LogType.Error, "Language English no found in Localization"));
    }

    [Fact]
    public void MissingResource_IsLogged_AndLeavesTheTableEmpty()
    {
        Localization.resourceLoader = _ => null;
        Localization.SetLanguage(Language.Spanish);
        Assert.Equal("", Localization.Get("apple"));
        Assert.True(Logged(LogType.Error, "Localization file was not found"));
    }

    [Fact]
    public void Reader_SplitsRecords_AsTheTableFormatSays()
    {
        // Covers a byte order mark, which is dropped, a line holding only a tab, which is skipped,
        // and empty cells, which are kept inside a record but dropped at its end, even when
        // quoted.
        List<List<string>> records = ReadAll("\uFEFFa,b,\r\n\t\n\"x,y\",\"q\"\"q\",,z\n\"open\nstill\",end\nlast,\"\"");

        Assert.Equal(new[] { "a", "b" }, records[0]);
        Assert.Equal(new[] { "x,y", "q\"q", "", "z" }, records[1]);
        Assert.Equal(new[] { "open\nstill", "end" }, records[2]);
        Assert.Equal(new[] { "last" }, records[3]);
        Assert.Equal(4, records.Count);
        Assert.Empty(ReadAll("\n\n\r"));
    }

    /// <summary>
    /// The carriage return is dropped inside the quotes, and the CR LF after x still ends the
    /// record.
    /// </summary>
    [Fact]
    public void Reader_QuotedCellAcrossACrLfLineEnd_GetsOneLineFeed()
    {
        List<List<string>> records = ReadAll("k,\"two\r\nlines\",x\r\nnext,y\r\n");
        Assert.Equal(new[] { "k", "two\nlines", "x" }, records[0]);
        Assert.Equal(new[] { "next", "y" }, records[1]);
    }

    [Fact]
    public void Reader_QuotedCellOpenAtTheEnd_KeepsWhatItRead()
    {
        // The end of input closes the open cell, and the line feed inside it stays.
        List<List<string>> records = ReadAll("a,\"never closed\nmore");
        Assert.Equal(new[] { "a", "never closed\nmore" }, records[0]);
    }

    /// <summary>
    /// GetLanguage knows short codes only; a full name gives None, the reverse of what SetLanguage
    /// accepts.
    /// </summary>
    [Fact]
    public void ShortCodes_NameTheirLanguage()
    {
        Assert.Equal(Language.German, Localization.GetLanguage("de"));
        Assert.Equal(Language.None, Localization.GetLanguage("English"));
    }
}
