namespace Mirtavel.Game.World.Construction;

public partial class ConstructionLetter
{
    /// <summary>How the pieces flash when the letter is complete.</summary>
    public enum WinFlashType
    {
        AllAtOnce = 0,
        Random = 1,
        Direction = 2,
        ManualOrder = 3,
    }
}
