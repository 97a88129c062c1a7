using System;

namespace Mirtavel.Game.World.Interaction;

public partial class Interactive
{
    /// <summary>A further object an interaction sets off after a pause; an entry without object is skipped.</summary>
    [Serializable]
    public sealed class InteractiveTriggerer
    {
        public Interactive? interactive;
        public float pauseDelay;
    }
}
