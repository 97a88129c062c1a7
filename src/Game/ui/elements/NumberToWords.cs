namespace Mirtavel.Game.UI.Elements;

/// <summary>
/// Number to words among the general UI elements: the gate's speller behind this room's name (the gate's is a
/// sealed value holder, so this one hands each call to it).
/// </summary>
public sealed class NumberToWords
{
    private readonly ParentControl.NumberToWords words;

    public NumberToWords(string digits, string tens) => words = new ParentControl.NumberToWords(digits, tens);

    /// <inheritdoc cref="ParentControl.NumberToWords.Convert"/>
    public string Convert(int value, bool upperCase) => words.Convert(value, upperCase);
}
