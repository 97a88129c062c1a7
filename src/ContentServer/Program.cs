using System;

namespace Mirtavel.ContentServer;

/// <summary>Runs the content server on its own: <c>--root DIR</c> (the bundles folder) and <c>--urls URL</c>.</summary>
public static class Program
{
    private const string DefaultUrls = "http://127.0.0.1:8080";

    public static int Main(string[] args)
    {
        string root = "bundles/android";
        string urls = DefaultUrls;
        for (int i = 0; i < args.Length; i++)
        {
            string value = i + 1 < args.Length ? args[i + 1] : string.Empty;
            switch (args[i])
            {
                case "--root":
                    root = value;
                    i++;
                    break;
                case "--urls":
                    urls = value;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine("usage: Mirtavel.ContentServer [--root DIR] [--urls URL]");
                    return 2;
            }
        }
        if (!System.IO.Directory.Exists(root))
        {
            Console.Error.WriteLine("no such folder: " + root);
            return 1;
        }
        using ContentServerHost host = ContentServerHost.Start(root, urls, ownsConsole: true);
        Console.WriteLine("serving " + host.Root + " at " + host.BaseAddress);
        host.WaitForShutdown();
        return 0;
    }
}
