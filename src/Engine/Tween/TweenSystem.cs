using Mirtavel.Engine.Core;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Tween;

/// <summary>Runs the frame's tweens in the animate stage, before the animators, on game and unscaled time.</summary>
internal sealed class TweenSystem : IEngineSystem
{
    public const int SystemOrder = 50;

    public TweenScheduler scheduler { get; } = new(static target => target is not Object engineObject || engineObject);

    /// <summary>The running engine's tween scheduler, its system added on first use; null when no engine runs.</summary>
    public static TweenScheduler? FindOrInstallScheduler()
    {
        EngineRuntime? runtime = EngineRuntime.Current;
        if (runtime is null)
            return null;
        TweenSystem? system = runtime.GetSystem<TweenSystem>();
        if (system is null)
        {
            system = new TweenSystem();
            runtime.AddSystem(system, SystemOrder);
        }
        return system.scheduler;
    }

    public void Animate() => scheduler.Update(Time.deltaTime, Time.unscaledDeltaTime);
}
