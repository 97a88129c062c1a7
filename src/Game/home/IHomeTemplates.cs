using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Home;

/// <summary>What the robot needs of the level's templates (<c>GameTemplates</c>), beyond what the walk does: the
/// narration of the first book read.</summary>
public interface IHomeTemplates : IWalkTemplates
{
    AudioClips? FirstBookRead { get; }
}
