using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Props;

public sealed partial class GrassAnimator
{
    /// <summary>One tuft: the transforms that sway together and their rest positions.</summary>
    [Serializable]
    public sealed class GrassPiece
    {
        public List<Transform?> Vertices = new();
        public List<Vector3> origPos = new();
        public float windTime;
    }
}
