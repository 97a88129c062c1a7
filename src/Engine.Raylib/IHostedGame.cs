using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.Raylib;

/// <summary>What a window host runs: one step per frame, then the frame's draw list is drawn.</summary>
public interface IHostedGame
{
    /// <summary>Advances the game by one frame of <paramref name="deltaSeconds"/>.</summary>
    void Step(float deltaSeconds);

    /// <summary>The draw list the last step collected.</summary>
    DrawList DrawList { get; }

    /// <summary>True once the game asked to quit; the host closes after the current frame.</summary>
    bool QuitRequested { get; }

    void OnFocusChanged(bool focused);

    /// <summary>The window was minimised (paused) or restored.</summary>
    void OnPauseChanged(bool paused);

    /// <summary>Called once when the host stops, before the window closes.</summary>
    void OnQuit();
}
