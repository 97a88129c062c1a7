using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Toolkit;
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
        Hero hero = SceneSlot<Hero>.Value!;
        hero.SetShadowType(type);
        if (type != Shadow2d.Type.None)
            hero.UnlockShadow();
        else
            hero.LockShadow();
    }

    public void SetShadowVisible(bool toggle)
    {
        Hero hero = SceneSlot<Hero>.Value!;
        hero.SetShadowVisible(toggle);
        if (toggle)
            hero.UnlockShadow();
        else
            hero.LockShadow();
    }

    public void Grab()
    {
        Hero hero = SceneSlot<Hero>.Value!;
        hero.grabAnchor = grabAnchor;
        hero.GetGrabbed();
    }

    public void Drop() => SceneSlot<Hero>.Value!.GetDropped();
}
