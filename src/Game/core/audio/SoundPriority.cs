
namespace Mirtavel.Game.Core.Audio;

/// <summary>Narration priority: a lower value is more important.</summary>
public enum SoundPriority
{
    AmbientNarrationClips = 0,
    NarrationStoryCurrent = 1,
    NarrationStory = 2,
    Interactive = 3,
    Default = 4,
}
