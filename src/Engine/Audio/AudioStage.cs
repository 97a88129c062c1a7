using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Audio;

/// <summary>
/// The audio part of the frame, after the after-frame hooks: voices advance by real time (sound does not
/// slow down with the game), spatial volumes follow the listener, finished sources are forgotten.
/// </summary>
public sealed class AudioStage : IEngineSystem
{
    public const int Order = 100;

    public static AudioStage Install(EngineRuntime runtime)
    {
        StaticReset.Register(AudioRegistry.Reset);
        StaticReset.Register(AudioListener.ResetStatics);
        StaticReset.Register(AudioSystem.ResetForTests);
        if (runtime.GetSystem<AudioStage>() is { } existing)
            return existing;
        var stage = new AudioStage();
        runtime.AddSystem(stage, Order);
        return stage;
    }

    public void AfterLateUpdate()
    {
        AudioSystem.Backend.Update(Time.unscaledDeltaTime);
        List<AudioSource> sources = AudioRegistry.Sources;
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            AudioSource s = sources[i];
            if (!s.HasVoice)
            {
                sources.RemoveAt(i);
                continue;
            }
            s.Refresh();
        }
    }

    public void Reset()
    {
        AudioSystem.Backend.StopAll();
        AudioRegistry.Reset();
        AudioListener.ResetStatics();
    }
}
