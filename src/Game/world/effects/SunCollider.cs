using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Effects;

/// <summary>Marks an object whose 2D collider hides the sun (a cloud, a roof): the lens flare fades behind it.</summary>
public sealed class SunCollider : Component
{
    protected override void Start()
    {
        if (!SceneSlot<Sun>.Value)
            return;
        Collider2D? own = GetComponent<Collider2D>();
        if (own)
            SceneSlot<Sun>.Value!.sunColliders.Add(own!);
    }
}
