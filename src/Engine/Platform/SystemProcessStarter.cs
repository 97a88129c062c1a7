/*
 * Launches a program directly, without a shell, and tells the caller by its return value whether
 * it started, logging the two caught start failures as warnings.
 */
using System;
using System.Collections.Generic;
using System.ComponentModel;
using System.Diagnostics;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Platform;

/// <summary>Starts programs through the operating system, each argument handed over as it stands.</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    public bool Start(string fileName, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(fileName)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // ArgumentList does the quoting itself, so an argument containing spaces still reaches the
        // program as one.
        for (int i = 0; i < arguments.Count; i++)
            info.ArgumentList.Add(arguments[i]);
        try
        {
            using Process? process = Process.Start(info);
            // Disposing only releases this handle: the program runs on unawaited, so true says
            // nothing about its exit code.
            return process is not null;
        }
        catch (Win32Exception e)
        {
            Log.Warning("could not start " + fileName + ": " + e.Message);
            return false;
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("could not start " + fileName + ": " + e.Message);
            return false;
        }
    }
}
