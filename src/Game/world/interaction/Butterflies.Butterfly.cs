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
    }
}
