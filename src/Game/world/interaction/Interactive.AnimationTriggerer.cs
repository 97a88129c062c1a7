using System;
using Mirtavel.Engine.Animation;

namespace Mirtavel.Game.World.Interaction;

public partial class Interactive
{
    /// <summary>A further animator an interaction triggers after a pause; an entry without animator is skipped.</summary>
    [Serializable]
    public sealed class AnimationTriggerer
    {
        public Animator? _animator;
        public string AnimationTrigger = "Touch";
        public float pauseDelay;
    }
}
