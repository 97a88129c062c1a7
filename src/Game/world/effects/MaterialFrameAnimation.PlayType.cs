/*
 * Decides whether AnimationEndReached rewinds the flip-book or stops it.
 */
namespace Mirtavel.Game.World.Effects;

public partial class MaterialFrameAnimation
{
    public enum PlayType
    {
        Loop = 0,
        Once = 1,
    }
}
