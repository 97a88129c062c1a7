using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Audio;

/// <summary>A placeholder kept in older scenes; it does nothing.</summary>
public class GameMusic : Component
{
}
