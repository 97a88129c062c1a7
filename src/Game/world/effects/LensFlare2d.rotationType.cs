namespace Mirtavel.Game.World.Effects;

public partial class LensFlare2d
{
    /// <summary>How a flare element turns: not at all, at a fixed angle, or along the sun–camera line.</summary>
    public enum rotationType
    {
        none = 0,
        locked = 1,
        add = 2,
    }
}
