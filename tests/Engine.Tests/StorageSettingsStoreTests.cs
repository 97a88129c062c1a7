/*
 * Tests SettingsStore, which keeps int, float and string values by key and writes them as JSON.
 * Most tests open a store on a file in a temporary folder, set values, save, and open the same
 * path again, so that the second store shows what reached the disk. Saving moves the previous file
 * to a backup, and opening falls back to that backup when the main file is missing or damaged,
 * setting damaged files aside. LoadOutcome tells which of these happened, and LogCapture shows
 * what was logged about it.
 */
using System;
using System.IO;
using System.Linq;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Storage;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class StorageSettingsStoreTests
{
    [Fact]
    public void Values_SurviveSaveAndReopen_WithTheirKinds()
    {
        using var folder = new StorageTempFolder();
        string path = folder.File("settings.json");
        SettingsStore store = SettingsStore.Open(path);
        Assert.Equal(SettingsLoadOutcome.Fresh, store.LoadOutcome);
        store.SetInt("GFXBloom", 1);
        // The lowest int and a text with quotes, a non-ASCII letter and a line break are the
        // values most likely to be spoilt by writing and reading.
        store.SetInt("Big", int.MinValue);
        store.SetFloat("MusicVolume", 0.65f);
        store.SetString("Save", "{\"_t\":\"Progress\"}\u0416\n");
        Assert.True(store.Save());

        SettingsStore reopened = SettingsStore.Open(path);

        Assert.Equal(SettingsLoadOutcome.Loaded, reopened.LoadOutcome);
        Assert.Equal(1, reopened.GetInt("GFXBloom"));
        Assert.Equal(int.MinValue, reopened.GetInt("Big"));
        // Compared without tolerance: the written digits must give back the very same float.
        Assert.Equal(0.65f, reopened.GetFloat("MusicVolume"));
        Assert.Equal("{\"_t\":\"Progress\"}\u0416\n", reopened.GetString("Save"));
        // Filling the store from the file does not count as a change.
        Assert.False(reopened.HasUnsavedChanges);
    }

    [Fact]
    public void Get_OfMissingKeyOrOtherKind_AnswersTheDefault()
    {
        SettingsStore store = SettingsStore.InMemory();
        store.SetFloat("MusicVolume", 0.5f);

        // A value of another kind is treated as missing and not converted, so asking for an int
        // where 0.5 is stored gives the caller's default of 7. HasKey still says true, as it
        // ignores the kind.
        Assert.Equal(7, store.GetInt("MusicVolume", 7));
        Assert.Equal("none", store.GetString("MusicVolume", "none"));
        Assert.Equal(0, store.GetInt("Missing"));
        Assert.Equal("", store.GetString("Missing"));
        Assert.Equal(0f, store.GetFloat("Missing"));
        Assert.True(store.HasKey("MusicVolume"));

        // A key holds one value of one kind. Setting an int drops the float, so GetFloat now
        // answers its default of 0.25 and not 3.
        store.SetInt("MusicVolume", 3);
        Assert.Equal(3, store.GetInt("MusicVolume"));
        Assert.Equal(0.25f, store.GetFloat("MusicVolume", 0.25f));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_RemoveEntries_AndReachTheFileOnlyOnSave()
    {
        using var folder = new StorageTempFolder();
        string path = folder.File("settings.json");
        SettingsStore store = SettingsStore.Open(path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        // The second store reads the disk, where "a" remains until the first store saves.
        Assert.True(SettingsStore.Open(path).HasKey("a"));
        store.Save();
        Assert.False(SettingsStore.Open(path).HasKey("a"));

        store.DeleteAll();
        store.Save();
        Assert.Equal(0, SettingsStore.Open(path).Count);
    }

    [Fact]
    public void Save_ReplacesTheFileAtomically_KeepingThePreviousAsBackup_AndNoTempFile()
    {
        using var folder = new StorageTempFolder();
        string path = folder.File("settings.json");
        SettingsStore store = SettingsStore.Open(path);
        store.SetInt("round", 1);
        store.Save();
        // The first save has no earlier file to keep, so no backup appears.
        Assert.False(File.Exists(path + SettingsStore.BackupSuffix));

        store.SetInt("round", 2);
        store.Save();

        Assert.Equal(2, SettingsStore.Open(path).GetInt("round"));
        // The backup is a complete settings file one save behind the main one: 1 here, while the
        // main file holds 2.
        Assert.Equal(1, SettingsStore.Open(path + SettingsStore.BackupSuffix).GetInt("round"));
        Assert.False(File.Exists(path + SettingsStore.TempSuffix));
    }

    [Fact]
    public void Save_AfterACrashLeftAStaleTempFile_OverwritesIt()
    {
        using var folder = new StorageTempFolder();
        string path = folder.File("settings.json");
        // Half-written text as an interrupted save would leave it. Opening must not read it, and
        // the next save must not stumble over it.
        File.WriteAllText(path + SettingsStore.TempSuffix, "{ half a fi");
        SettingsStore store = SettingsStore.Open(path);
        store.SetString("k", "v");

        Assert.True(store.Save());
        Assert.Equal("v", SettingsStore.Open(path).GetString("k"));
        Assert.False(File.Exists(path + SettingsStore.TempSuffix));
    }

    /// <summary>
    /// The rows are JSON cut short, an empty file, a list where an object belongs, a format number
    /// other than the 1 that is written, and NUL characters. Each counts as damage to the whole
    /// file, even where the JSON itself is valid.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"int\": { \"round\": 2 ")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"format\": 99, \"int\": {} }")]
    [InlineData("\u0000\u0000\u0000\u0000")]
    public void DamagedFile_IsLoggedKeptAsideAndTheBackupUsed(string damagedText)
    {
        using var folder = new StorageTempFolder();
        using var log = new LogCapture("StoredSettings");
        string path = folder.File("settings.json");
        SettingsStore first = SettingsStore.Open(path);
        first.SetInt("round", 1);
        first.Save();
        // After this second save the main file holds 2 and the backup 1, so reading 1 later proves
        // that the value came from the backup.
        first.SetInt("round", 2);
        first.Save();
        File.WriteAllText(path, damagedText);

        SettingsStore recovered = SettingsStore.Open(path);

        Assert.Equal(SettingsLoadOutcome.RecoveredFromBackup, recovered.LoadOutcome);
        Assert.Equal(1, recovered.GetInt("round"));
        Assert.True(log.Has(LogType.Error, "settings.json"));
        string[] aside = Directory.GetFiles(folder.Path, "settings.json" + SettingsStore.DamagedSuffix + "*");
        Assert.Single(aside);
        // The damaged text is kept byte for byte in content, so that a player's data can still be
        // looked at.
        Assert.Equal(damagedText, File.ReadAllText(aside[0]));

        // The next save writes a sound main file again and leaves the set-aside copy alone.
        Assert.True(recovered.HasUnsavedChanges);
        // The recovered store counts as changed without any Set, because its values do not yet
        // stand in a main file. That is what makes a save worthwhile here.
        recovered.Save();
        Assert.Equal(SettingsLoadOutcome.Loaded, SettingsStore.Open(path).LoadOutcome);
        Assert.Equal(damagedText, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void DamagedFileAndBackup_AreBothKeptAside_AndTheStoreStartsEmpty()
    {
        using var folder = new StorageTempFolder();
        using var log = new LogCapture("StoredSettings");
        string path = folder.File("settings.json");
        File.WriteAllText(path, "{oops");
        File.WriteAllText(path + SettingsStore.BackupSuffix, "also broken");

        SettingsStore store = SettingsStore.Open(path);

        // LostToDamage is distinct from Fresh: files were there but none could be read, whereas
        // Fresh means there was nothing to read.
        Assert.Equal(SettingsLoadOutcome.LostToDamage, store.LoadOutcome);
        Assert.Equal(0, store.Count);
        // One set-aside file for the main file and one for the backup.
        Assert.Equal(2, Directory.GetFiles(folder.Path, "*" + SettingsStore.DamagedSuffix + "*").Length);
        Assert.True(log.Has(LogType.Error, "no readable settings"));
    }

    [Fact]
    public void MissingMainFile_WithABackup_ReadsTheBackup()
    {
        using var folder = new StorageTempFolder();
        string path = folder.File("settings.json");
        SettingsStore store = SettingsStore.Open(path);
        store.SetInt("round", 1);
        store.Save();
        // Save writes even when nothing has changed. This second one turns the first file into the
        // backup, which is needed once the main file is deleted.
        store.Save();
        File.Delete(path);

        SettingsStore reopened = SettingsStore.Open(path);

        // A missing main file does not make the store Fresh as long as a backup can be read.
        Assert.Equal(SettingsLoadOutcome.RecoveredFromBackup, reopened.LoadOutcome);
        Assert.Equal(1, reopened.GetInt("round"));
    }

    [Fact]
    public void EntryOfTheWrongKind_IsSkippedWithAWarning_AndTheRestLoads()
    {
        using var folder = new StorageTempFolder();
        using var log = new LogCapture("StoredSettings");
        string path = folder.File("settings.json");
        // Three entries are wrong: "bad" is text among the ints, "huge" is beyond int.MaxValue
        // (2147483647), and "s" is a number among the strings. The whole number 1 is accepted as a
        // float.
        File.WriteAllText(path, "{\"format\":1,\"int\":{\"ok\":3,\"bad\":\"x\",\"huge\":99999999999},\"float\":{\"f\":1},\"string\":{\"s\":2}}");

        SettingsStore store = SettingsStore.Open(path);

        // One bad entry is not damage to the file: the outcome stays Loaded and the backup is not
        // used. Each skipped entry costs one warning, three in all.
        Assert.Equal(SettingsLoadOutcome.Loaded, store.LoadOutcome);
        Assert.Equal(3, store.GetInt("ok"));
        Assert.Equal(1f, store.GetFloat("f"));
        Assert.False(store.HasKey("bad"));
        Assert.False(store.HasKey("huge"));
        Assert.False(store.HasKey("s"));
        Assert.Equal(3, log.Entries.Count(e => e.Type == LogType.Warning));
    }

    [Fact]
    public void Save_ToAFolderThatCannotBeCreated_ReportsFailure_AndKeepsTheValues()
    {
        using var folder = new StorageTempFolder();
        using var log = new LogCapture("StoredSettings");
        string blocker = folder.File("not-a-folder");
        // A plain file stands where the folder would have to be, so the save cannot create it.
        File.WriteAllText(blocker, "x");
        SettingsStore store = SettingsStore.Open(Path.Combine(blocker, "settings.json"));
        store.SetInt("a", 1);

        Assert.False(store.Save());
        // After a failed save the values stay in memory and still count as unsaved, so a later
        // save can try again.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, store.GetInt("a"));
        Assert.True(log.Has(LogType.Error, "could not save"));

        // Every later save fails alike: it is not said again.
        store.SetInt("a", 2);
        Assert.False(store.Save());
        Assert.Single(log.Entries, e => e.Message.Contains("could not save", System.StringComparison.Ordinal));
    }

    [Fact]
    public void SaveIfChanged_WritesOnlyWhenSomethingChanged()
    {
        using var folder = new StorageTempFolder();
        string path = folder.File("settings.json");
        SettingsStore store = SettingsStore.Open(path);
        // An untouched store must not even create the file.
        store.SaveIfChanged();
        Assert.False(File.Exists(path));

        store.SetInt("a", 1);
        store.SaveIfChanged();
        Assert.True(File.Exists(path));
    }

    // Setting what is stored already is no change (nothing to save); the same number as another kind, or another
    // value, is one. NaN is the value NaN, as the stored value's equality has it.
    [Theory]
    [InlineData("int 1", false)]
    [InlineData("float NaN", false)]
    [InlineData("text x", false)]
    [InlineData("int 2", true)]
    [InlineData("float 1 on the int", true)]
    [InlineData("float 0", true)]
    [InlineData("text X", true)]
    public void Set_OfTheStoredValue_IsNoChange(string set, bool changes)
    {
        using var folder = new StorageTempFolder();
        SettingsStore store = SettingsStore.Open(folder.File("settings.json"));
        store.SetInt("i", 1);
        store.SetFloat("f", float.NaN);
        store.SetString("t", "x");
        // The save clears the unsaved mark, so HasUnsavedChanges at the end depends on the one Set
        // in the switch.
        Assert.True(store.Save());

        switch (set)
        {
            case "int 1": store.SetInt("i", 1); break;
            // NaN == NaN is false in C#, so a store comparing with == would see a change here each
            // time; Equals treats the two as the same.
            case "float NaN": store.SetFloat("f", float.NaN); break;
            case "text x": store.SetString("t", "x"); break;
            case "int 2": store.SetInt("i", 2); break;
            // The number is equal but the kind is not, and the kind is part of the stored value.
            case "float 1 on the int": store.SetFloat("i", 1f); break;
            case "float 0": store.SetFloat("f", 0f); break;
            // Reached by the "text X" row, which shows that text is compared with regard to case.
            // A new row needs a case of its own, or it would end up here.
            default: store.SetString("t", "X"); break;
        }

        Assert.Equal(changes, store.HasUnsavedChanges);
    }

    [Fact]
    public void StoredText_IsSortedTabbedJson_WithNonAsciiEscaped()
    {
        SettingsStore store = SettingsStore.InMemory();
        store.SetString("name", "Ж");
        store.SetInt("b", 2);
        store.SetInt("a", 1);
        store.SetFloat("v", 0.65f);

        Assert.Equal(
            "{\n\t\"format\": 1,\n\t\"int\": {\n\t\t\"a\": 1,\n\t\t\"b\": 2\n\t},\n\t\"float\": {\n\t\t\"v\": 0.65\n\t},\n\t\"string\": {\n\t\t\"name\": \"\\u0416\"\n\t}\n}\n",
            store.ToJsonText());
    }

    /// <summary>A settings file whose main file and backup both hold "round" = 1.</summary>
    private static string SavedTwice(StorageTempFolder folder)
    {
        string path = folder.File("settings.json");
        SettingsStore first = SettingsStore.Open(path);
        first.SetInt("round", 1);
        first.Save();
        // Moves the file from the first save into the backup, so both hold the same value.
        first.Save();
        return path;
    }

    /// <summary>
    /// The format number is right here and only the sections have the wrong JSON kind. Unlike a
    /// single bad entry, that condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":1,\"int\":[],\"float\":\"x\",\"string\":5}")]
    [InlineData("{\"format\":1,\"int\":{},\"float\":{},\"string\":[]}")]
    [InlineData("{\"format\":1,\"int\":7}")]
    public void SectionsOfTheWrongKind_AreDamage_KeptAsideWithOneLine_AndTheBackupReadAndKept(string damagedText)
    {
        using var folder = new StorageTempFolder();
        using var log = new LogCapture("StoredSettings");
        string path = SavedTwice(folder);
        File.WriteAllText(path, damagedText);

        SettingsStore recovered = SettingsStore.Open(path);

        Assert.Equal(SettingsLoadOutcome.RecoveredFromBackup, recovered.LoadOutcome);
        Assert.Equal(1, recovered.GetInt("round"));
        // A single line for the whole event, even where, as in the first row, three sections are
        // wrong at once.
        Assert.Single(log.Entries);
        Assert.Contains("is damaged", log.Entries[0].Message);
        string[] aside = Directory.GetFiles(folder.Path, "settings.json" + SettingsStore.DamagedSuffix + "*");
        Assert.Equal(damagedText, File.ReadAllText(Assert.Single(aside)));
        recovered.SetInt("round", 2);
        Assert.True(recovered.Save());
        // The damaged file was already set aside, so the save has not pushed it into the backup's
        // place, and the good backup with 1 is still there.
        Assert.Equal(1, SettingsStore.Open(path + SettingsStore.BackupSuffix).GetInt("round"));
    }

    /// <summary>
    /// Each kind of odd entry is tried once in place of the main file and once in place of the
    /// backup.
    /// </summary>
    [Theory]
    [InlineData(OddFiles.Folder, false)]
    [InlineData(OddFiles.Pipe, false)]
    [InlineData(OddFiles.LinkOut, false)]
    [InlineData(OddFiles.Folder, true)]
    [InlineData(OddFiles.Pipe, true)]
    [InlineData(OddFiles.LinkOut, true)]
    public void NoRegularFile_InThePlaceOfTheFileOrItsBackup_IsMovedAsideOnce_AndSavingGoesOn(string kind, bool inPlaceOfBackup)
    {
        // On Windows the test passes without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        using var folder = new StorageTempFolder();
        using var log = new LogCapture("StoredSettings");
        string path = SavedTwice(folder);
        string odd = inPlaceOfBackup ? path + SettingsStore.BackupSuffix : path;
        // The good file has to go first to make room for the odd entry under the same name.
        File.Delete(odd);
        string? outside = OddFiles.Make(kind, odd);

        // Opening a pipe that nobody writes to can block for good, so the calls that may meet one
        // run inside OddFiles.Within.
        SettingsStore store = OddFiles.Within(() => SettingsStore.Open(path));

        // With the odd entry in the backup's place the main file is still sound, hence Loaded. In
        // the main file's place it forces the store back to the backup.
        Assert.Equal(inPlaceOfBackup ? SettingsLoadOutcome.Loaded : SettingsLoadOutcome.RecoveredFromBackup, store.LoadOutcome);
        Assert.Equal(1, store.GetInt("round"));
        store.SetInt("round", 2);
        Assert.True(OddFiles.Within(store.Save));
        // Two saves in a row, so that the main file and the backup are both written anew where the
        // odd entry stood.
        store.SetInt("round", 3);
        Assert.True(OddFiles.Within(store.Save));
        Assert.Equal(3, SettingsStore.Open(path).GetInt("round"));
        // Looks at all file system entries and not just files, since what was moved aside may be a
        // folder. One match means it was moved once, not again at each save.
        Assert.Single(Directory.GetFileSystemEntries(folder.Path, Path.GetFileName(odd) + DataFile.SetAsideSuffix + "*"));
        Assert.Equal(1, log.Entries.Count(e => e.Message.Contains("where a file belongs", StringComparison.Ordinal)));
        if (outside is not null)
        {
            // The link's target must keep its text: neither opening nor saving may write through
            // the link. The file lies outside the temporary folder, so the test deletes it itself.
            Assert.Equal("outside the data folder\n", File.ReadAllText(outside));
            File.Delete(outside);
        }
    }
}
