using System;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Interaction;

public partial class Butterflies
{
    /// <summary>One butterfly of the swarm; its index in the list decides its formation place.</summary>
    [Serializable]
    public sealed class Butterfly
    {
        public string Name = string.Empty;
        public Transform? transform;
        public Animator? animation;
        public float bobTime;
        public Vector3 position;
        public Vector3 targetPosition;
        public Vector3 velocity;
        public Vector3 offset;

        [NonSerialized]
        public Butterflies? owner;

        // The flight to a new place in the formation, stepped by the swarm each frame (a new flight replaces one
        // under way). Kept here rather than in a task per flight so a standing swarm allocates nothing.
        [NonSerialized]
        internal Flight flight;
    }

    internal struct Flight
    {
        public bool active;
        /// <summary>The first frame that steps it: the frame after the one it started in.</summary>
        public int firstFrame;
        public Vector3 start;
        public Vector3 end;
        public float arc;
        public float travel;
        public float seconds;
        public AnimationCurve? curve;
    }
}
