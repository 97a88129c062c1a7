using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;

namespace Mirtavel.App;

/// <summary>Clip event target: plays the clip the event carries.</summary>
public sealed class DemoClipSound : Component
{
    public void PlaySound(AudioClip clip) => GetComponent<AudioSource>()?.PlayOneShot(clip);
}
