using Mirtavel.Game.Core.Audio;

namespace Mirtavel.Game.UI.Consent;

/// <summary>
/// The parents' texts of the consent popup and the gate in the current language: the English text is the key of the
/// translation table, and a missing translation keeps the English one rather than leaving a parent an empty label.
/// </summary>
public static class ConsentTexts
{
    public static string Localized(string english)
    {
        if (string.IsNullOrEmpty(english) || Localization.Language == Language.English)
            return english;
        string translated = Localization.Get(english);
        return translated.Length > 0 ? translated : english;
    }
}
