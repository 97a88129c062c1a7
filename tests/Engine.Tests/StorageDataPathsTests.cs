/*
 * Tests where the game keeps its data: the folder and file names DataPaths derives, the lock that
 * lets one holder at a time use a folder, and what happens when the folder cannot be written.
 * DataPaths, StoredSettings and the environment are process-wide, so tests that change them put
 * them back afterwards, or later tests would see the wrong folder. Real files are made only below
 * a StorageTempFolder.
 */
using System.IO;
using Mirtavel.Engine.Storage;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class StorageDataPathsTests
{
    /// <summary>
    /// The relative row shows that the folder is made absolute against the current directory when
    /// it is set; the settings file then follows from that full path.
    /// </summary>
    [Theory]
    [InlineData("/tmp/mirtavel-a")]
    [InlineData("relative/mirtavel-b")]
    public void SetDataFolder_MovesTheDataFolder_AndTheSettingsWithIt(string folder)
    {
        try
        {
            DataPaths.SetDataFolder(folder);
            Assert.Equal(Path.GetFullPath(folder), DataPaths.DataFolder);
            Assert.Equal(Path.Combine(Path.GetFullPath(folder), "settings.json"), DataPaths.SettingsFile);
        }
        finally
        {
            DataPaths.ResetForTests();
        }
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME is followed. For a relative or empty one, expected is null
    /// and the test falls back to .local/share below the home folder.
    /// </summary>
    [Theory]
    [InlineData("/tmp/xdg-data", "/tmp/xdg-data")]
    [InlineData("relative/ignored", null)]
    [InlineData("", null)]
    public void DefaultDataFolder_OnLinux_FollowsXdgDataHome(string xdg, string? expected)
    {
        // On other systems the test passes without checking anything.
        if (!System.OperatingSystem.IsLinux())
            return;
        string? before = System.Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            System.Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            string home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(expected ?? Path.Combine(home, ".local", "share"), DataPaths.AppFolderName), DataPaths.DataFolder);
        }
        finally
        {
            // If the variable was not set before, the value is null, and setting null removes it
            // again.
            System.Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }

    /// <summary>
    /// Blank names, the parent folder, both kinds of slash and a NUL character are refused. The
    /// backslash is refused on Linux too, where a file name could hold it. Nothing needs restoring,
    /// since a refused name changes nothing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("nul\0")]
    public void AppName_ThatIsNoFolderName_IsRefused_AndTheNameStays(string name)
    {
        string before = DataPaths.AppFolderName;

        Assert.Throws<System.ArgumentException>(() => DataPaths.SetAppName(name));

        Assert.Equal(before, DataPaths.AppFolderName);
        // The log name follows from the app name, so it must be unchanged as well.
        Assert.Equal(before.ToLowerInvariant() + ".log", DataPaths.LogFileName);
    }

    [Theory]
    [InlineData("Mirtavel", "mirtavel.log")]
    [InlineData("ÄPFEL Spiel", "äpfel spiel.log")]
    public void LogFile_IsTheAppNameInLowerCase_ASCIIOrNot(string name, string logFile)
    {
        string before = DataPaths.AppFolderName;
        try
        {
            DataPaths.SetAppName(name);
            Assert.Equal(logFile, DataPaths.LogFileName);
        }
        finally
        {
            DataPaths.SetAppName(before);
        }
    }

    [Fact]
    public void DataFolderLock_IsHeldByOneAtATime_AndFreeAgainOnceLetGo()
    {
        using var folder = new StorageTempFolder();
        DataFolderLock? first = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(first);
        // Null means the folder is already held, even when the holder is this same process.
        Assert.Null(DataFolderLock.TryAcquire(folder.Path));

        // Released by hand rather than with using, because the test needs the lock free halfway
        // through.
        first!.Dispose();

        using DataFolderLock? next = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(next);
        // A folder that cannot even be made takes no lock file; the game starts without the lock.
        File.WriteAllText(folder.File("a-file"), "x");
        using DataFolderLock? none = DataFolderLock.TryAcquire(Path.Combine(folder.File("a-file"), "data"));
        // Not null, although no folder could be made: a caller that stops on null stops only for a
        // lock held by someone else.
        Assert.NotNull(none);
    }

    [Fact]
    public void ADataFolderThatCannotBeWritten_IsNamedOnce_AndOpeningItThrowsNothing()
    {
        using var folder = new StorageTempFolder();
        using var log = new LogCapture("The data folder");
        // Below a file no folder can be made, by anyone (root writes into a read-only folder regardless).
        string blocker = folder.File("a-file");
        File.WriteAllText(blocker, "x");
        string data = Path.Combine(blocker, "data");
        DataPaths.SetDataFolder(data);
        try
        {
            // WriteProblem returns the problem as a value, and ReportWhenNotWritable answers false
            // when there is one.
            Assert.NotNull(DataPaths.WriteProblem());
            Assert.False(DataPaths.ReportWhenNotWritable());
            // The path comes back even though the folder could not be made, and opening the
            // settings below it starts fresh instead of throwing.
            Assert.Equal(data, DataPaths.EnsureDataFolder());
            Assert.Equal(SettingsLoadOutcome.Fresh, StoredSettings.Open());

            // The calls above all met the same unusable folder, yet just one entry naming it was
            // logged.
            Assert.Contains(data, Assert.Single(log.Entries).Message);
        }
        finally
        {
            // StoredSettings was opened on the blocked path, so it is reset along with the paths.
            StoredSettings.ResetForTests();
            DataPaths.ResetForTests();
        }

        DataPaths.SetDataFolder(folder.Path);
        Assert.Null(DataPaths.WriteProblem());
        Assert.True(DataPaths.ReportWhenNotWritable());
        // Testing for write access leaves no .write-check file behind.
        Assert.Empty(Directory.GetFiles(folder.Path, ".write-check*"));
        DataPaths.ResetForTests();
    }
}
