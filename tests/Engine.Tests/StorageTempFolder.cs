/*
 * Gives a test its own directory, with a new GUID in the name so that tests running side by side
 * don't collide; an IOException while deleting it is swallowed, so cleanup trouble of that kind
 * doesn't fail the test.
 */
using System;
using System.IO;

namespace Mirtavel.Engine.Tests;

/// <summary>A fresh folder under the system's temporary folder, removed with the test.</summary>
public sealed class StorageTempFolder : IDisposable
{
    public StorageTempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "mirtavel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
