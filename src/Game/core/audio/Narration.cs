using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Audio;

/// <summary>Marks an authored narration object.</summary>
public class Narration : Component
{
    public bool important;
}
