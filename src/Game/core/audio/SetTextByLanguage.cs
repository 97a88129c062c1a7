using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.Core.Audio;

/// <summary>Puts the English variant of a text on its object's label when created.</summary>
public sealed class SetTextByLanguage : Component
{
    public string englishTranslation = string.Empty;
    public string russianTranslation = string.Empty;

    protected override void Awake()
    {
        Text? label = GetComponent<Text>();
        if (label)
            label!.text = englishTranslation;
    }
}
