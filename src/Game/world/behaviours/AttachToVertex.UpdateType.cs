/*
 * Chooses whether AttachToVertex moves its object in Update or LateUpdate.
 */
namespace Mirtavel.Game.World.Behaviours;

public sealed partial class AttachToVertex
{
    public enum UpdateType
    {
        EachFrame = 0,
        AfterFrame = 1,
    }
}
