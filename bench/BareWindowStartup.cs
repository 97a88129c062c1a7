using System;
using System.Diagnostics;
using System.Globalization;
using static Raylib_cs.Raylib;

namespace Mirtavel.Bench;

/// <summary>
/// The reference for the App's start-up: a bare raylib window of the same size presents one cleared frame
/// and prints how long after the process started that was. Run it beside the App, which logs the same
/// figures ("first frame presented N ms after the process started", "peak RSS at the first frame: N MiB") to its
/// log file; its one frame is also its last, so the time from it to the process's end is the bare way out:
/// <c>dotnet bench/bin/Release/net10.0/Mirtavel.Bench.dll bare-window</c>. With <c>picture</c> it also draws one
/// small picture in that frame: the software renderer compiles its pipeline at the first textured draw, which a
/// cleared frame never makes, so this is the like-for-like peer of a game whose first frame shows a picture.
/// </summary>
public static class BareWindowStartup
{
    public static int Run(bool drawPicture)
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        InitWindow(1280, 720, "bare");
        InitAudioDevice();
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib_cs.Texture2D picture = default;
        if (drawPicture)
        {
            Raylib_cs.Image image = GenImageColor(64, 64, Raylib_cs.Color.Orange);
            picture = LoadTextureFromImage(image);
            UnloadImage(image);
            DrawTexture(picture, 16, 16, Raylib_cs.Color.White);
        }
        EndDrawing();
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine("first frame presented " + ms.ToString("F0", CultureInfo.InvariantCulture) + " ms after the process started");
        using (Process self = Process.GetCurrentProcess())
            Console.WriteLine("peak RSS at the first frame: " + (self.PeakWorkingSet64 / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture) + " MiB");
        // The first frame is the last: what follows is the way out, which the App's own exit is measured against.
        Console.WriteLine("last frame at " + DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture) + " ms since the epoch");
        if (drawPicture)
            UnloadTexture(picture);
        if (IsAudioDeviceReady())
            CloseAudioDevice();
        CloseWindow();
        return 0;
    }
}
