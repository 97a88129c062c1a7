using System;
using System.IO;

namespace Mirtavel.Engine.Storage;

/// <summary>
/// One running game per data folder: a lock file in the folder held open with no sharing for as long as the game
/// runs. A second copy on the same folder would rotate the first one's log and write over its settings, progress
/// and outboxes. The operating system lets the lock go when the process ends in any way, a crash included, so a
/// lock file left behind never keeps the next start out.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name: the application's name in lower case, as the log file's.</summary>
    public static string FileName => DataPaths.Lowered(DataPaths.AppFolderName) + ".lock";

    private readonly FileStream? file;

    private DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>
    /// The lock on the folder, or null when another process holds it. A folder that takes no lock file (read-only)
    /// is not taken for a running copy: the game starts without the lock (an informational line; the unwritable
    /// folder itself is reported once, elsewhere).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // Who holds it, for a person looking at the folder; the lock itself is the open file.
            stream.SetLength(0);
            byte[] pid = System.Text.Encoding.ASCII.GetBytes(DataPaths.ProcessIdText + "\n");
            stream.Write(pid);
            stream.Flush();
            return new DataFolderLock(stream);
        }
        catch (UnauthorizedAccessException e)
        {
            Logging.Log.Info("the data folder takes no lock file (" + e.Message + "); a second copy on it would not be noticed");
            return new DataFolderLock(null);
        }
        catch (IOException) when (!File.Exists(path))
        {
            Logging.Log.Info("the data folder takes no lock file at " + path + "; a second copy on it would not be noticed");
            return new DataFolderLock(null);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => file?.Dispose();
}
