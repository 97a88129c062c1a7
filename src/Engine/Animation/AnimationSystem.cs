using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Animation;

/// <summary>
/// Updates every enabled animator and clip player in the animate stage of the frame, on game time
/// (an animator set to <see cref="AnimatorUpdateMode.UnscaledTime"/> on real frame time).
/// Animators enabled during the pass (by a clip event, say) join at the next frame; ones disabled
/// during it are skipped from then on.
/// </summary>
internal sealed class AnimationSystem : IEngineSystem
{
    /// <summary>After the tween system, so a clip has the last word on what it animates.</summary>
    public const int SystemOrder = 100;

    private readonly List<Component?> active = new();
    private readonly List<Component> joining = new();
    private bool updating;
    private int holes;

    public static void Register(Component animated) => FindOrInstall()?.Add(animated);

    public static void Unregister(Component animated) => EngineRuntime.Current?.GetSystem<AnimationSystem>()?.Remove(animated);

    public void Animate()
    {
        float dt = Time.deltaTime;
        float unscaled = Time.unscaledDeltaTime;
        updating = true;
        try
        {
            for (int i = 0; i < active.Count; i++)
            {
                Component? c = active[i];
                if (c is null || !c)
                    continue;
                if (c is Animator animator)
                    animator.Tick(animator.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : dt);
                else if (c is ClipPlayer player)
                    player.Tick(dt);
            }
        }
        finally
        {
            updating = false;
        }
        if (holes > 0)
        {
            active.RemoveAll(static c => c is null || !c);
            holes = 0;
        }
        if (joining.Count > 0)
        {
            active.AddRange(joining);
            joining.Clear();
        }
    }

    /// <summary>The running engine's animation system, added to it on first use; null when no engine runs.</summary>
    private static AnimationSystem? FindOrInstall()
    {
        EngineRuntime? runtime = EngineRuntime.Current;
        if (runtime is null)
            return null;
        AnimationSystem? system = runtime.GetSystem<AnimationSystem>();
        if (system is null)
        {
            system = new AnimationSystem();
            runtime.AddSystem(system, SystemOrder);
        }
        return system;
    }

    private void Add(Component animated)
    {
        if (active.Contains(animated) || joining.Contains(animated))
            return;
        if (updating)
            joining.Add(animated);
        else
            active.Add(animated);
    }

    private void Remove(Component animated)
    {
        joining.Remove(animated);
        int index = active.IndexOf(animated);
        if (index < 0)
            return;
        active[index] = null;
        holes++;
    }
}
