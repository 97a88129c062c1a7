using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>After its countdown, destroys a target object: its own object unless told otherwise.</summary>
public sealed class DestroyAfterTime : SimpleTimer
{
    public GameObject? target;

    protected override void Awake()
    {
        if (!target)
            target = gameObject;
    }

    public override void Action()
    {
        if (target)
            Destroy(target!);
    }
}
