namespace Mirtavel.Game;

public partial class MaterialFrameAnimation
{
    public enum PlayType
    {
        Loop = 0,
        Once = 1,
    }
}
