using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Core.Audio;

/// <summary>The scene's sound bank: the tap sound of buttons and pop-ups.</summary>
public class GameSounds : Component
{
    public AudioClip? touchSound;

    protected override void Awake() => SceneSlot<GameSounds>.Value = this;

    protected override void OnDestroy()
    {
        if (SceneSlot<GameSounds>.Value == this)
            SceneSlot<GameSounds>.Value = null;
    }
}
