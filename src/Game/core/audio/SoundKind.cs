namespace Mirtavel.Game.Core.Audio;

/// <summary>Which user volume a sound follows.</summary>
public enum SoundKind
{
    Sound = 0,
    Music = 1,
}
