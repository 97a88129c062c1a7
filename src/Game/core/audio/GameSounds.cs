using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Runtime;

namespace Mirtavel.Game.Core.Audio;

/// <summary>The scene's sound bank: the tap sound of buttons and pop-ups.</summary>
public class GameSounds : Component
{
    public AudioClip? touchSound;

    protected override void Awake() => The.gameSounds = this;

    protected override void OnDestroy()
    {
        if (The.gameSounds == this)
            The.gameSounds = null;
    }
}
