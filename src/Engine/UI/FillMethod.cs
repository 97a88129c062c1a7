namespace Mirtavel.Engine.UI;

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,

    /// <summary>A sweep about the centre, a full turn at amount 1, from <see cref="FillOrigin"/>'s edge.</summary>
    Radial360 = 4,
}
