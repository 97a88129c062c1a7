using System;
using Mirtavel.Engine.Audio;

namespace Mirtavel.Game.Core.Audio;

/// <summary>One voice clip tagged with its language.</summary>
[Serializable]
public sealed class LanguageAudioClip
{
    public Language language;
    public AudioClip? sound;
}
