namespace Mirtavel.Engine.UI;

/// <summary>The edge a filled image grows from: left/bottom (0) or right/top (1).</summary>
public enum FillOrigin
{
    LeftOrBottom = 0,
    RightOrTop = 1,
}
