namespace Mirtavel.Engine.Audio;

/// <summary>A handle to one playing sound; a handle whose sound ended or was stopped answers "not playing".</summary>
public readonly record struct AudioVoice(int Slot, int Generation)
{
    public static AudioVoice None => default;

    public bool IsNone => Generation == 0;
}
