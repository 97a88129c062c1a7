/*
 * Parses the flags, exits early if they already settle the run or the root folder is missing, and
 * otherwise starts a host and waits for its shutdown.
 */
using System;

namespace Mirtavel.ContentServer;

/// <summary>Runs the content server on its own; see <see cref="ContentServerCommandLine.Help"/> for the flags.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ContentServerCommandLine line = ContentServerCommandLine.Parse(args);
        // A null answer means carry on; any number, 0 included, becomes the exit code before a
        // host exists.
        if (line.Answer(Console.Out, Console.Error) is int exit)
            return exit;
        if (!System.IO.Directory.Exists(line.Root))
        {
            Console.Error.WriteLine("no such folder: " + line.Root);
            return 1;
        }
        using ContentServerHost host = ContentServerHost.Start(line.Root, line.Urls, ownsConsole: true);
        line.Apply(host.Faults);
        host.Refused += Console.Error.WriteLine;
        Console.WriteLine("serving " + host.Root + " at " + host.BaseAddress);
        // The using declaration disposes the host only after this wait returns.
        host.WaitForShutdown();
        return 0;
    }
}
