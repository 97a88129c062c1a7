/*
 * Chooses the hook in which SetChildOf re-parents: Awake, Start or OnEnable.
 */
namespace Mirtavel.Game.World.Behaviours;

public sealed partial class SetChildOf
{
    public enum SetOn
    {
        WhenCreated = 0,
        WhenStarted = 1,
        WhenEnabled = 2,
    }
}
