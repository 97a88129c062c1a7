using System;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;

namespace Mirtavel.Game.UI.Startup;

/// <summary>
/// The persistent bridge to the platform's runtime permissions. The platform answers on a later frame with a
/// message to the object "PermissionManager"; each answer goes to the one callback waiting for its kind of call
/// and is dropped when none waits. Made by code on first use, never placed in a scene.
/// </summary>
public sealed class PermissionManager : Component
{
    public const string ObjectName = "PermissionManager";
    public const string WRITE_EXTERNAL_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string PERMISSION_GRANTED = "PERMISSION_GRANTED";

    /// <summary>The plugin class the answers come from on the phone; the desktop's bridge stands in for it.</summary>
    public const string PluginClassName = "com.ostravin.androidpermissions.PermissionManager";

    private static PermissionManager? instance;

    static PermissionManager() => StaticReset.Register(static () => instance = null);

    public Action<bool>? PermissionCheckCallback;
    public Action<bool>? PermissionRequestCallback;
    public string? permissionManagerClass;

    public static PermissionManager Instance
    {
        get
        {
            if (!instance)
            {
                var host = new GameObject(ObjectName);
                DontDestroyOnLoad(host);
                instance = host.AddComponent<PermissionManager>();
                instance.Initialize();
            }
            return instance!;
        }
    }

    public void Initialize() => permissionManagerClass = PluginClassName;

    public void CheckPermission(string permission, Action<bool> callback)
    {
        PermissionCheckCallback = callback;
        if (PlatformSystem.FindOrInstall() is { } platform)
            platform.CheckPermission(permission);
        else
            Log.Warning("PermissionManager: no platform to ask for " + permission);
    }

    public void RequestPermission(string permission, Action<bool> callback)
    {
        PermissionRequestCallback = callback;
        if (PlatformSystem.FindOrInstall() is { } platform)
            platform.RequestPermission(permission);
        else
            Log.Warning("PermissionManager: no platform to ask for " + permission);
    }

    public void permissionCheckCallbackInternal(string message)
    {
        // Cleared before the call: the callback may ask again at once, and that new wait must survive.
        Action<bool>? callback = PermissionCheckCallback;
        PermissionCheckCallback = null;
        callback?.Invoke(message == PERMISSION_GRANTED);
    }

    public void permissionRequestCallbackInternal(string message)
    {
        Action<bool>? callback = PermissionRequestCallback;
        PermissionRequestCallback = null;
        callback?.Invoke(message == PERMISSION_GRANTED);
    }
}
