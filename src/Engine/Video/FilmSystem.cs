/*
 * Keeps the list of registered video players and ticks the active ones once per AfterUpdate.
 * VideoPlayer adds itself when enabled or played and removes itself when disabled.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Video;

/// <summary>Advances playing films after the frame's Update hooks, on unscaled time.</summary>
internal sealed class FilmSystem : IEngineSystem
{
    private readonly List<VideoPlayer> players = new();
    /// <summary>
    /// Copy of the list used during one update. A film's end event can add or remove players while
    /// the loop runs, which must not disturb the iteration.
    /// </summary>
    private readonly List<VideoPlayer> pass = new();

    /// <summary>The running engine's film system, added to it on first use; null when no engine runs.</summary>
    public static FilmSystem? FindOrInstall()
    {
        EngineRuntime? runtime = EngineRuntime.Current;
        if (runtime is null)
            return null;
        FilmSystem? system = runtime.GetSystem<FilmSystem>();
        if (system is null)
        {
            system = new FilmSystem();
            runtime.AddSystem(system);
        }
        return system;
    }

    /// <summary>
    /// Looks up without installing, so a player being disabled does not create a system just to
    /// leave it.
    /// </summary>
    public static FilmSystem? current => EngineRuntime.Current?.GetSystem<FilmSystem>();

    public void Add(VideoPlayer player)
    {
        // Enabling and playing both add the same player; a second entry would advance its film
        // twice per frame.
        if (!players.Contains(player))
            players.Add(player);
    }

    public void Remove(VideoPlayer player) => players.Remove(player);

    public void AfterUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        pass.Clear();
        pass.AddRange(players);
        for (int i = 0; i < pass.Count; i++)
        {
            VideoPlayer player = pass[i];
            // Checked at its turn, because an earlier player's tick may have destroyed or disabled
            // this one since the copy was made.
            if (player && player.isActiveAndEnabled)
                player.Tick(dt);
        }
        pass.Clear();
    }
}
