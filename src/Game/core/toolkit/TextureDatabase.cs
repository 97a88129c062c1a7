using System.Collections.Generic;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>A data asset listing texture import records; nothing reads it at run time.</summary>
public sealed class TextureDatabase
{
    public List<TextureConfig> textures = new();
}
