using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.World.Effects;

namespace Mirtavel.Game.Level.Heroes;

/// <summary>
/// Placed on other animated objects of a scene (one that picks the hero up, say): their clips call it, and it acts
/// on the current hero.
/// </summary>
public sealed class TavikAnimationAffector : Component
{
    /// <summary>Where the hero hangs while this object holds it.</summary>
    public Transform? grabAnchor;

    public void SetShadowKind(Shadow2d.Type type)
    {
        Hero hero = The.hero!;
        hero.SetShadowType(type);
        if (type != Shadow2d.Type.None)
            hero.UnlockShadow();
        else
            hero.LockShadow();
    }

    public void SetShadowVisible(bool toggle)
    {
        Hero hero = The.hero!;
        hero.SetShadowVisible(toggle);
        if (toggle)
            hero.UnlockShadow();
        else
            hero.LockShadow();
    }

    public void Grab()
    {
        Hero hero = The.hero!;
        hero.grabAnchor = grabAnchor;
        hero.GetGrabbed();
    }

    public void Drop() => The.hero!.GetDropped();
}
