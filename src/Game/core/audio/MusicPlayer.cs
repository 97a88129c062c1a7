using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Audio;

/// <summary>Starts its track, looping, when its scene starts.</summary>
public class MusicPlayer : Component
{
    public AudioClip? music;

    protected override void Start() => MusicBox.Play(music, true);
}
