using System.Numerics;
using Mirtavel.Engine.Core;
using Input = Mirtavel.Engine.Core.Input;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>The device's tilt from its gyroscope; on the desktop the attitude is the identity.</summary>
public static class DeviceRotation
{
    private static bool gyroInitialized;

    static DeviceRotation() => StaticReset.Register(static () => gyroInitialized = false);

    public static bool GyroInitialized => gyroInitialized;

    public static void InitGyro() => gyroInitialized = true;

    public static Quaternion Get()
    {
        if (!gyroInitialized)
            InitGyro();
        return ReadGyroscopeRotation();
    }

    /// <summary>The attitude turned from the device's right-handed frame into the scene's.</summary>
    public static Quaternion ReadGyroscopeRotation()
    {
        Quaternion q = Input.gyroAttitude;
        return new Quaternion(q.X, q.Y, -q.Z, -q.W);
    }
}
