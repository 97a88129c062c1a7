using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Platform;

/// <summary>
/// The platform services' place in the frame: permission answers asked for in an earlier frame are
/// delivered right after input, on the main thread, before any component's update sees the frame.
/// </summary>
public sealed class PlatformSystem : IEngineSystem
{
    public const int SystemOrder = -100;

    private readonly EngineRuntime runtime;

    public PlatformSystem(EngineRuntime runtime, IMessageSender? sender = null)
    {
        this.runtime = runtime;
        Permissions = new PermissionBridge(sender ?? new GameObjectMessageSender());
    }

    public PermissionBridge Permissions { get; }

    /// <summary>The platform system of the running engine, installed on first use; null when no engine runs.</summary>
    public static PlatformSystem? FindOrInstall() => EngineRuntime.Current is { } runtime ? runtime.GetSystem<PlatformSystem>() ?? Install(runtime) : null;

    public static PlatformSystem Install(EngineRuntime runtime, bool refusePermissions = false)
    {
        PlatformSystem? existing = runtime.GetSystem<PlatformSystem>();
        if (existing is null)
        {
            existing = new PlatformSystem(runtime);
            runtime.AddSystem(existing, SystemOrder);
        }
        existing.Permissions.RefuseAll = refusePermissions;
        return existing;
    }

    /// <summary>Asks whether the permission is held; the answer comes as a message on a later frame.</summary>
    public void CheckPermission(string permission) => Permissions.CheckPermission(permission, runtime.Clock.frameCount);

    /// <summary>Asks the player for the permission; the answer comes as a message on a later frame.</summary>
    public void RequestPermission(string permission) => Permissions.RequestPermission(permission, runtime.Clock.frameCount);

    public void AfterInput() => Permissions.Deliver(runtime.Clock.frameCount);

    public void Reset() => Permissions.Reset();
}
