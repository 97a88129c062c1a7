using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Interaction;

/// <summary>The letter levels' swarm: it follows the hint stage, and a tap on it counts as a tap on that stage.</summary>
public partial class ButterfliesInteractive : Butterflies
{
    public const float SwarmDepth = -1f;

    protected override void Start() => base.Start();

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Interactive? stage = SceneSlot<IWalkGame>.Value?.hintStage;
        if (stage)
        {
            Transform holder = stage!.butterfliesHolder ? stage.butterfliesHolder! : stage.transform;
            currentHintPos = holder.position;
        }
        if (!proceduralAnimation)
            return;
        if (lockOnHolder)
            transform.position = currentHintPos;
        Vector3 p = transform.position;
        transform.position = new Vector3(p.X, p.Y, SwarmDepth);
    }
}
