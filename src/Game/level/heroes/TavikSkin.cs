using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Level.Heroes;

/// <summary>
/// The two heroes share one rig and differ in their pictures: each listed renderer shows its entry of the
/// hero's picture list (Tavik orange, his brother blue).
/// </summary>
public sealed class TavikSkin : Component
{
    public SpriteRenderer?[] renderers = [];
    public Sprite?[] tavikSprites = [];
    public Sprite?[] brotherSprites = [];

    public void Apply(HeroKind kind)
    {
        Sprite?[] pictures = kind == HeroKind.Brother ? brotherSprites : tavikSprites;
        int count = renderers.Length < pictures.Length ? renderers.Length : pictures.Length;
        for (int i = 0; i < count; i++)
        {
            if (renderers[i] && pictures[i] is not null)
                renderers[i]!.sprite = pictures[i];
        }
    }
}
