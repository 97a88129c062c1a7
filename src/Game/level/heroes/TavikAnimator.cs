using Mirtavel.Engine.Core;
using Mirtavel.Game.World.Effects;

namespace Mirtavel.Game.Level.Heroes;

/// <summary>
/// Sits on the object that carries the hero's animator, where the clips' events arrive, and passes each event on
/// to the hero or its traveller. The method names are the event names the clips use.
/// </summary>
public sealed class TavikAnimator : Component
{
    public Hero? hero;
    public GraphTraveler? graphTraveler;

    public void StartWalk() => graphTraveler!.OnAnimatorStartWalk();

    public void EndWalk()
    {
    }

    public void StartRun()
    {
    }

    public void EndRun()
    {
    }

    public void FootStep() => hero!.Footstep();

    public void TurnAroundMiddle() => graphTraveler!.OnAnimationTurnAroundMiddle();

    public void EndTurnAround() => graphTraveler!.OnTurnAroundEnded();

    public void Jump(JumpType jumpType) => hero!.Jump(jumpType);

    public void Land() => hero!.Land();

    public void BeginTeleportAnimation() => hero!.BeginTeleportAnimation();

    public void TeleportEffect() => hero!.OnTeleportEffect();

    public void TeleportExit() => hero!.OnTeleportExit();

    public void HideShadow() => hero!.HideShadow();

    public void ShadowVisible(bool toggle) => hero!.SetShadowVisible(toggle);

    public void ShadowType(Shadow2d.Type type) => hero!.SetShadowType(type);

    public void AnimationCallback(AnimatioinStage stage) => hero!.AnimationCallback(stage);

    public void Sniff() => hero!.Sniff();

    public void Kick() => hero!.OnAnimationKick();

    public void TriggerAnimation() => hero!.OnAnimationTrigger();

    public void LockTavik() => hero!.locked = true;

    public void UnlockTavik() => hero!.locked = false;
}
