using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World;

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
