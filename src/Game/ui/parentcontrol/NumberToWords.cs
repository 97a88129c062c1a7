using System.Globalization;

namespace Mirtavel.Game.UI.ParentControl;

/// <summary>
/// Spells a number below 100 from two word lists separated by "|": the digits list holds every number spelled as one
/// word (indexed by the number), the tens list the tens words (indexed by the tens digit). The lists carry their own
/// spacing: the tens word is followed directly by the units word, so the English tens end in a blank and the digits
/// list starts with an empty word for the round tens. A language whose numbers do not split that way lists all 100.
/// </summary>
public sealed class NumberToWords
{
    private readonly string[] _digits;
    private readonly string[] _tens;
    private readonly int _maxCount = 100;
    private readonly int _tenCount = 10;

    public NumberToWords(string digits, string tens)
    {
        _digits = (digits ?? string.Empty).Split('|');
        _tens = (tens ?? string.Empty).Split('|');
    }

    /// <summary>The words for 0..99; "" from 100 on, below 0, and where the lists lack a word.</summary>
    public string Convert(int value, bool upperCase)
    {
        if (value >= _maxCount || value < 0)
            return string.Empty;
        int below100 = value % _maxCount;
        string words = below100 < _digits.Length
            ? _digits[value]
            : Word(_tens, below100 / _tenCount) + Word(_digits, below100 % _tenCount);
        return upperCase ? words.ToUpper(CultureInfo.InvariantCulture) : words;
    }

    private static string Word(string[] list, int index) => index < list.Length ? list[index] : string.Empty;
}
