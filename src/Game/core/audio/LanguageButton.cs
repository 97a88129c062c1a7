using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.Core.Audio;

/// <summary>The data of a language choice button; it has no behaviour.</summary>
public sealed class LanguageButton : Component
{
    public Text? text;
    public Image? image;
}
