namespace Mirtavel.Game.World.Effects;

public partial class Tween
{
    /// <summary>When a tween starts by itself.</summary>
    public enum PlayOn
    {
        Manual = 0,
        WhenCreated = 1,
        WhenEnabled = 2,
        WhenStarted = 3,
    }
}
