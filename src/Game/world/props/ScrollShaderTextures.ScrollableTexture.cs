/*
 * Pairs a texture's property name with its scroll speed per second and the offset reached.
 */
using System;
using System.Numerics;

namespace Mirtavel.Game.World.Props;

public sealed partial class ScrollShaderTextures
{
    [Serializable]
    public sealed class ScrollableTexture
    {
        public string _string = string.Empty;
        public Vector2 scrollVector;
        public Vector2 scroll;
    }
}
