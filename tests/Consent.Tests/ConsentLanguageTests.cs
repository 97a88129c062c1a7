/*
 * Checks the number words and gate texts in the content folder's localization table. One test
 * spells every gate number in four languages and demands words that are present and distinct. The
 * other runs the flow in Russian and compares the screen with a table read separately.
 */
using System.Collections.Generic;
using System.IO;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Tests.Runtime;
using Mirtavel.Game.UI.ParentControl;
using Xunit;

namespace Mirtavel.Game.Tests.Consent;

public sealed class ConsentLanguageTests
{
    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Russian)]
    [InlineData(Language.German)]
    [InlineData(Language.Spanish)]
    public void EachLanguagesWords_SpellEveryNumberOfTheGate_AndNoTwoAlike(Language language)
    {
        var table = new Dictionary<string, string>();
        Assert.True(Localization.ReadTable(File.ReadAllBytes(Path.Combine(RuntimeLevel.ContentFolder, "Localization.csv")), language, table));
        // A language without a tens list gets an empty one, which works when its digits list
        // spells each number whole.
        var words = new NumberToWords(table[ParentControlScreen.DigitsKey], table.GetValueOrDefault(ParentControlScreen.TensKey, ""));
        var seen = new HashSet<string>();
        for (int n = ParentControlScreen.MinNumber; n <= ParentControlScreen.MaxNumber; n++)
        {
            // Trimmed so that blanks alone count as no words, and outer spaces cannot make two
            // equal spellings look different.
            string spelled = words.Convert(n, true).Trim();
            Assert.False(spelled.Length == 0, language + " has no words for " + n);
            Assert.True(seen.Add(spelled), language + " spells two numbers as " + spelled);
        }
    }

    [Fact]
    public void InRussian_TheGateAsksInRussianWords_AndItsTextsAreTranslated()
    {
        // The language is set before the level starts, so the popup's first texts are already
        // Russian.
        using var level = new ConsentLevel(() => Localization.SetLanguage(Language.Russian));
        Assert.Equal("Дорогие родители", ConsentLevel.Popup!._titleText!.text);
        ParentControlScreen gate = level.OpenGate();

        var table = new Dictionary<string, string>();
        Localization.ReadTable(File.ReadAllBytes(Path.Combine(RuntimeLevel.ContentFolder, "Localization.csv")), Language.Russian, table);
        Assert.Equal(new NumberToWords(table[ParentControlScreen.DigitsKey], table.GetValueOrDefault(ParentControlScreen.TensKey, "")).Convert(gate.Sample, true), gate._taskText!.text);
        // Ё is listed separately because it lies outside the range А to Я.
        Assert.Matches("^[А-ЯЁ ]+$", gate._taskText.text);
        Assert.Equal("Отмена", gate._cancelButtonText!.text);
    }
}
