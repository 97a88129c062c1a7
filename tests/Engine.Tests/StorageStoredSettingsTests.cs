/*
 * Checks the static StoredSettings facade by pointing it at a file in a temporary folder, changing
 * values and then reading that file again. The facade is shared state, so a test must leave it
 * detached from its file: the first test calls ResetForTests in a finally block, and the second
 * relies on disposing the headless runtime. Both finish by asserting that Current has no file
 * path.
 */
using Mirtavel.Engine.Storage;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class StorageStoredSettingsTests
{
    [Fact]
    public void Facade_WorksOnTheOpenedFile_AndSavesOnQuit()
    {
        using var folder = new StorageTempFolder();
        string path = folder.File("settings.json");
        try
        {
            // The folder was just created, so no file exists yet and the outcome is Fresh.
            Assert.Equal(SettingsLoadOutcome.Fresh, StoredSettings.Open(path));
            StoredSettings.SetInt("GFXBloom", 1);
            StoredSettings.SetFloat("MusicVolume", 0.5f);
            StoredSettings.SetString("Save", "text");
            StoredSettings.SaveOnQuit();

            // Loaded on the second open shows that SaveOnQuit wrote the file.
            Assert.Equal(SettingsLoadOutcome.Loaded, StoredSettings.Open(path));
            Assert.Equal(1, StoredSettings.GetInt("GFXBloom"));
            Assert.Equal(0.5f, StoredSettings.GetFloat("MusicVolume"));
            Assert.Equal("text", StoredSettings.GetString("Save"));
            StoredSettings.DeleteKey("Save");
            Assert.False(StoredSettings.HasKey("Save"));
        }
        finally
        {
            StoredSettings.ResetForTests();
        }

        Assert.False(StoredSettings.HasKey("GFXBloom"));
        Assert.Null(StoredSettings.Current.FilePath);
    }

    [Fact]
    public void QuitPaths_SaveUnsavedChanges()
    {
        using var folder = new StorageTempFolder();
        string path = folder.File("settings.json");
        using (var rt = new Mirtavel.TestKit.HeadlessRuntime())
        {
            StoredSettings.Open(path);
            StoredSettings.SaveOnQuitOf(rt.Runtime);
            StoredSettings.SetInt("viaRuntime", 1);
            rt.Runtime.Shutdown();
            // Reads through a separate SettingsStore, so the assertion sees what Shutdown wrote to
            // disk and not the facade's values in memory.
            Assert.Equal(1, SettingsStore.Open(path).GetInt("viaRuntime"));

            using (StoredSettings.SaveOnQuitWhenDisposed())
                StoredSettings.SetInt("viaGuard", 2);
            Assert.Equal(2, SettingsStore.Open(path).GetInt("viaGuard"));
        }

        Assert.Null(StoredSettings.Current.FilePath);
    }
}
