namespace Mirtavel.Game.Core.Audio;

/// <summary>The languages of voice clips and translations; <see cref="All"/> marks a clip for every language.</summary>
public enum Language
{
    None = 0,
    All = 1,
    English = 2,
    Russian = 3,
    German = 4,
    Spanish = 5,
}
