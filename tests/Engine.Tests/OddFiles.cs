using System;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;
using Xunit;

namespace Mirtavel.Engine.Tests;

/// <summary>Things that are not regular files, put where the game expects one: a folder, a named pipe, a link out.</summary>
public static class OddFiles
{
    public const string Folder = "folder";
    public const string Pipe = "pipe";
    public const string LinkOut = "link";

    /// <summary>Puts the thing at the path; a link points at a file outside the test's folder, which it returns.</summary>
    public static string? Make(string kind, string path)
    {
        switch (kind)
        {
            case Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "x");
                return null;
            case Pipe:
                using (Process mkfifo = Process.Start("mkfifo", path)!)
                    mkfifo.WaitForExit();
                Assert.True(File.Exists(path), "mkfifo made no pipe");
                return null;
            default:
                string outside = Path.Combine(Path.GetTempPath(), "mirtavel-outside-" + Guid.NewGuid().ToString("N"));
                File.WriteAllText(outside, "outside the data folder\n");
                File.CreateSymbolicLink(path, outside);
                return outside;
        }
    }

    /// <summary>Runs the work, failing (instead of hanging the test run) when it takes longer than a few seconds.</summary>
    public static T Within<T>(Func<T> work)
    {
        Task<T> task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "still waiting after 10 s (a pipe opened as a file?)");
        return task.Result;
    }
}
