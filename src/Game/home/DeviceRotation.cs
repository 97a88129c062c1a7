using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.Home;

/// <summary>The device's rotation sensor; the desktop build has none, so switching it on only notes that.</summary>
public static class DeviceRotation
{
    public static bool gyroEnabled;

    public static void InitGyro()
    {
        if (gyroEnabled)
            return;
        gyroEnabled = true;
        Log.Info("DeviceRotation: the gyroscope is asked for; this platform gives no rotation");
    }
}
