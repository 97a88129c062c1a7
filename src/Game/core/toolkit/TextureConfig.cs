namespace Mirtavel.Game.Core.Toolkit;

/// <summary>One texture's import record; nothing reads it at run time.</summary>
public sealed class TextureConfig
{
    public string guid = string.Empty;
    public int size;
    public bool full;
}
