namespace Mirtavel.Game.World.Effects;

public partial class Tween
{
    /// <summary>What a tween does when its time reaches the end of a pass.</summary>
    public enum TweenPlayType
    {
        Once = 0,
        PingPong = 1,
        Loop = 2,
    }
}
