namespace Mirtavel.Game.Level.Heroes;

/// <summary>How an object shows its facing when it is told to look in a direction.</summary>
public enum VolumeKind
{
    _3D = 0,
    _2DTwoSided = 1,
    _2DOneSided = 2,
}
