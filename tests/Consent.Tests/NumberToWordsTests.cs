/*
 * Checks how numbers become words from two lists split at "|", in which an entry's position is its
 * value. The tests cover full English lists, one list that spells a hundred numbers whole, and
 * lists too short for the number asked.
 */
using Mirtavel.Game.UI.ParentControl;
using Xunit;

namespace Mirtavel.Game.Tests.Consent;

public sealed class NumberToWordsTests
{
    /// <summary>
    /// The leading "|" makes entry 0 empty, so "one" sits at index 1 and zero has no word.
    /// </summary>
    public const string Digits = "|one|two|three|four|five|six|seven|eight|nine|ten|eleven|twelve|thirteen|fourteen|fifteen|sixteen|seventeen|eighteen|nineteen";
    /// <summary>
    /// Each word carries its own trailing space, so 42 joins to "forty two" and 40 keeps a space at
    /// its end.
    /// </summary>
    public const string Tens = "||twenty |thirty |forty |fifty |sixty |seventy |eighty |ninety ";

    private static readonly string[] Ones = ["", "ONE", "TWO", "THREE", "FOUR", "FIVE", "SIX", "SEVEN", "EIGHT", "NINE", "TEN", "ELEVEN",
        "TWELVE", "THIRTEEN", "FOURTEEN", "FIFTEEN", "SIXTEEN", "SEVENTEEN", "EIGHTEEN", "NINETEEN"];

    private static readonly string[] TensUpper = ["", "", "TWENTY", "THIRTY", "FORTY", "FIFTY", "SIXTY", "SEVENTY", "EIGHTY", "NINETY"];

    [Fact]
    public void English_From0To120_SpellsBelow100_AndGivesNothingFrom100On()
    {
        var words = new NumberToWords(Digits, Tens);
        for (int n = 0; n <= 120; n++)
        {
            string expected = n >= 100 ? "" : n < 20 ? Ones[n] : TensUpper[n / 10] + " " + Ones[n % 10];
            Assert.Equal(expected, words.Convert(n, true));
        }
    }

    [Theory]
    [InlineData(40, true, "FORTY ")]
    [InlineData(13, true, "THIRTEEN")]
    [InlineData(42, false, "forty two")]
    [InlineData(100, true, "")]
    [InlineData(-5, true, "")]
    public void Cases(int value, bool upper, string expected) =>
        Assert.Equal(expected, new NumberToWords(Digits, Tens).Convert(value, upper));

    [Fact]
    public void AListOfAllHundred_SpellsEachNumberWhole()
    {
        string[] all = new string[100];
        for (int i = 0; i < 100; i++)
            all[i] = "n" + i;
        // The digits list reaches index 42, so its entry is used directly and no tens are needed.
        Assert.Equal("N42", new NumberToWords(string.Join("|", all), "").Convert(42, true));
    }

    [Fact]
    public void ShortLists_GiveWhatTheyHave_AndNeverThrow()
    {
        var words = new NumberToWords("|one|two", "|ten ");
        // The digits list stops at 2, so 10 is split: tens entry 1 is "ten " and ones entry 0 is
        // empty.
        Assert.Equal("TEN ", words.Convert(10, true));
        Assert.Equal("", words.Convert(55, true));
        Assert.Equal("", new NumberToWords("", "").Convert(42, true));
    }
}
