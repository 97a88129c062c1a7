namespace Mirtavel.Engine.Platform;

/// <summary>The kind of build the game runs as. The desktop build is always <see cref="Standalone"/>.</summary>
public enum RuntimePlatform
{
    Standalone = 0,
    Android = 1,
    IPhonePlayer = 2,
}
