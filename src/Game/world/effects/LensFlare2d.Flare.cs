/*
 * Holds the settings and running state of one flare element; LensFlare2d fills the recorded values
 * in Awake, and its fades work on oldAlpha and currentColor.
 */
using System;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Effects;

public partial class LensFlare2d
{
    /// <summary>One element of the flare: its sprite and how it is placed, turned and sized.</summary>
    [Serializable]
    public sealed class Flare
    {
        public string Name = string.Empty;
        public SpriteRenderer? flare;
        public bool disabled;
        public rotationType rotationType;
        public float customAngle;
        public bool ignoreDistance;
        public Vector2 globalOffset;
        public Vector2 localOffset;
        public float distanceOffset;
        public bool constantDistanceOffset;
        public bool distanceScale;
        public float scalingMultiplier;
        /// <summary>
        /// Sprite colour recorded in Awake; its alpha is where a show fade ends.
        /// </summary>
        public Color color;
        public float oldAlpha;
        public Vector3 scale;
        public Vector3 originalScale;
        public Transform? parent;
        /// <summary>
        /// Colour before tint and transparency, which LateUpdate multiplies in without changing
        /// this value.
        /// </summary>
        public Color currentColor;
    }
}
