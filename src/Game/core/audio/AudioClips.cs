using System;
using System.Collections.Generic;
using Mirtavel.Engine.Audio;

namespace Mirtavel.Game.Core.Audio;

/// <summary>A spoken line in several languages; each request picks one clip of the current language at random.</summary>
[Serializable]
public sealed class AudioClips
{
    public List<LanguageAudioClip>? languages = new();

    /// <summary>A random clip tagged <see cref="Language.All"/> or the current language; null when none fits.</summary>
    public AudioClip? GetAudioClip()
    {
        if (languages is null || languages.Count == 0)
            return null;
        Language current = Localization.Language;
        int candidates = 0;
        for (int i = 0; i < languages.Count; i++)
        {
            if (Fits(languages[i], current))
                candidates++;
        }
        if (candidates == 0)
            return null;
        int pick = Engine.Core.Random.Range(0, candidates);
        for (int i = 0; i < languages.Count; i++)
        {
            if (!Fits(languages[i], current))
                continue;
            if (pick == 0)
                return languages[i].sound;
            pick--;
        }
        return null;
    }

    /// <summary>The length in seconds of a clip picked like <see cref="GetAudioClip"/>; 0 when none.</summary>
    public float GetLength() => GetAudioClip()?.length ?? 0f;

    private static bool Fits(LanguageAudioClip? entry, Language current) =>
        entry is not null && (entry.language == Language.All || entry.language == current);
}
