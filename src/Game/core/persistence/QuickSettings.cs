using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>
/// An editing-time mirror of the settings. It acts only while a scene is being edited, and this game has
/// no scene editor, so at run time it only carries its fields (and is never ticked).
/// </summary>
public sealed class QuickSettings : Component
{
    public int maxFramerate = 60;
    public float musicVolume = 0.5f;
    public float soundVolume = 1f;
    public bool enableNoise = true;
    public bool enableLensDirt = true;
    public bool enableLensFlare = true;
    public bool isFullscreen = true;
    public bool optionalObjects = true;
}
