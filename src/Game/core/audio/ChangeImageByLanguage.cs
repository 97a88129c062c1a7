using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.Core.Audio;

/// <summary>Puts the English variant of a picture on its object's image when created.</summary>
public sealed class ChangeImageByLanguage : Component
{
    public Sprite? russianImage;
    public Sprite? englishImage;

    protected override void Awake()
    {
        if (englishImage is null)
            return;
        Image? image = GetComponent<Image>();
        if (image)
            image!.sprite = englishImage;
    }
}
