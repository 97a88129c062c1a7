using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Json;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Storage;

/// <summary>
/// Stored key-value settings kept in one JSON file. Values change in memory; <see cref="Save"/> writes the
/// file atomically (temporary file flushed to disk, then renamed over the old one, which becomes the
/// backup), so a crash or power cut mid-save leaves either the old or the new file, never half of one.
/// A damaged file is never deleted: it is logged, moved aside under a "damaged" name for a human to look at,
/// and the backup is read instead. Values are never written to the log (some are integrity values).
/// </summary>
public sealed class SettingsStore
{
    public const int FormatVersion = 1;
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string DamagedSuffix = ".damaged-";

    private const string FormatMember = "format";
    private const string IntMember = "int";
    private const string FloatMember = "float";
    private const string StringMember = "string";

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private bool keepBackupOnce;
    private bool saveFailing;

    private SettingsStore(string? filePath)
    {
        FilePath = filePath is null ? null : Path.GetFullPath(filePath);
    }

    /// <summary>The settings file; null for a store kept only in memory (Save then writes nothing).</summary>
    public string? FilePath { get; }

    public string? BackupPath => FilePath is null ? null : FilePath + BackupSuffix;

    public SettingsLoadOutcome LoadOutcome { get; private set; }

    /// <summary>True when a value changed since the last save or load.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public int Count
    {
        get
        {
            lock (gate)
                return values.Count;
        }
    }

    public static SettingsStore InMemory() => new(null);

    /// <summary>Reads the settings file (or its backup); a missing file gives an empty store.</summary>
    public static SettingsStore Open(string filePath)
    {
        var store = new SettingsStore(filePath);
        store.Load();
        return store;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return values.TryGetValue(key, out StoredValue? v) && v.Kind == StoredValueKind.String ? v.Text! : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return values.TryGetValue(key, out StoredValue? v) && v.Kind == StoredValueKind.Int ? v.Integer : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
            return values.TryGetValue(key, out StoredValue? v) && v.Kind == StoredValueKind.Float ? v.Real : defaultValue;
    }

    public void SetString(string key, string value) => Set(key, StoredValueKind.String, 0, 0f, value ?? string.Empty);

    public void SetInt(string key, int value) => Set(key, StoredValueKind.Int, value, 0f, null);

    public void SetFloat(string key, float value) => Set(key, StoredValueKind.Float, 0, value, null);

    public bool HasKey(string key)
    {
        lock (gate)
            return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (values.Remove(key))
                HasUnsavedChanges = true;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count > 0)
                HasUnsavedChanges = true;
            values.Clear();
        }
    }

    /// <summary>The stored text as it would be saved now.</summary>
    public string ToJsonText()
    {
        var sections = new JsonObject[3];
        for (int i = 0; i < sections.Length; i++)
            sections[i] = new JsonObject();
        lock (gate)
        {
            var keys = new List<string>(values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (string key in keys)
            {
                StoredValue v = values[key];
                switch (v.Kind)
                {
                    case StoredValueKind.Int: sections[0].Add(key, JsonValue.Create(v.Integer)); break;
                    case StoredValueKind.Float: sections[1].Add(key, JsonValue.Create(v.Real)); break;
                    default: sections[2].Add(key, JsonValue.Create(v.Text)); break;
                }
            }
        }

        var root = new JsonObject
        {
            [FormatMember] = FormatVersion,
            [IntMember] = sections[0],
            [FloatMember] = sections[1],
            [StringMember] = sections[2],
        };
        return JsonLayoutWriter.Write(root, JsonLayout.Tabbed) + "\n";
    }

    /// <summary>
    /// Writes every value to the file now. Returns false (after logging why) when the file could not be
    /// written; the values stay in memory and the old file stays as it was.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            HasUnsavedChanges = false;
            return true;
        }

        string text = ToJsonText();
        string tempPath = FilePath + TempSuffix;
        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            // A folder, pipe or link in the place of any of the three files would fail or hang the save, every time.
            if (!DataFile.EnsureRegularOrMissing(tempPath, "StoredSettings") || !DataFile.EnsureRegularOrMissing(FilePath, "StoredSettings")
                || !DataFile.EnsureRegularOrMissing(BackupPath!, "StoredSettings"))
                return false;
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            // Replace keeps the old file as the backup (a hard link where the file system has them) and
            // renames the new one over it in one step.
            if (keepBackupOnce)
                File.Move(tempPath, FilePath, overwrite: true);
            else if (File.Exists(FilePath))
                File.Replace(tempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            else
                File.Move(tempPath, FilePath);
            keepBackupOnce = false;
            saveFailing = false;
            HasUnsavedChanges = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written fails every save alike: said once, and again only after a save went through.
            if (!saveFailing)
                Log.Error("StoredSettings: could not save " + FilePath + ": " + e.Message);
            saveFailing = true;
            TryDelete(tempPath);
            return false;
        }
    }

    /// <summary>Saves only when something changed (the quit path).</summary>
    public bool SaveIfChanged() => !HasUnsavedChanges || Save();

    private void Set(string key, StoredValueKind kind, int integer, float real, string? text)
    {
        lock (gate)
        {
            // An unchanged value is found before a new one is made: setting what is stored already allocates nothing.
            if (values.TryGetValue(key, out StoredValue? old) && old.Holds(kind, integer, real, text))
                return;
            values[key] = new StoredValue(kind, integer, real, text);
            HasUnsavedChanges = true;
        }
    }

    private void Load()
    {
        string path = FilePath!;
        string backup = BackupPath!;
        SettingsReadResult main = TryRead(path, out string? why);
        if (main == SettingsReadResult.Read)
        {
            LoadOutcome = SettingsLoadOutcome.Loaded;
            return;
        }

        string? mainAside = main == SettingsReadResult.Damaged ? SetAside(path) : null;
        SettingsReadResult fromBackup = TryRead(backup, out string? backupWhy);
        if (fromBackup == SettingsReadResult.Read)
        {
            // One line says what was wrong, where the damaged copy is and that the backup holds the settings now.
            if (main == SettingsReadResult.Damaged)
                Log.Error("StoredSettings: " + path + " is damaged (" + why + "); " + AsideText(mainAside) + ", read the backup " + backup + " instead");
            else
                Log.Warning("StoredSettings: read the backup " + backup + " instead");
            LoadOutcome = SettingsLoadOutcome.RecoveredFromBackup;
            // The main file is gone or set aside; the next save writes it again.
            HasUnsavedChanges = true;
            return;
        }

        string? backupAside = fromBackup == SettingsReadResult.Damaged ? SetAside(backup) : null;
        LoadOutcome = main == SettingsReadResult.Missing && fromBackup == SettingsReadResult.Missing
            ? SettingsLoadOutcome.Fresh
            : SettingsLoadOutcome.LostToDamage;
        if (LoadOutcome == SettingsLoadOutcome.LostToDamage)
        {
            string detail = (main == SettingsReadResult.Damaged ? " (" + why + "; " + AsideText(mainAside) + ")" : string.Empty)
                + (fromBackup == SettingsReadResult.Damaged ? " (backup: " + backupWhy + "; " + AsideText(backupAside) + ")" : string.Empty);
            Log.Error("StoredSettings: no readable settings in " + path + " or its backup" + detail + "; starting empty");
        }
    }

    private static string AsideText(string? aside) => aside is null ? "could not set it aside" : "kept it as " + aside;

    /// <summary>
    /// The values of the backup file as a store of their own, without touching this one; null when the backup is
    /// missing or unreadable. For a caller that finds a record in the main file unusable and looks for an older one.
    /// </summary>
    public SettingsStore? ReadBackup()
    {
        if (BackupPath is null)
            return null;
        var backup = new SettingsStore(null);
        return backup.TryRead(BackupPath, out _) == SettingsReadResult.Read ? backup : null;
    }

    /// <summary>
    /// The next save replaces the main file without making the old one the backup: the caller found the main file's
    /// contents unusable and took what it needed from the backup, which must outlive that save.
    /// </summary>
    public void KeepBackupOnNextSave() => keepBackupOnce = true;

    private SettingsReadResult TryRead(string path, out string? why)
    {
        why = null;
        string text;
        try
        {
            if (!DataFile.EnsureRegularOrMissing(path, "StoredSettings") || !File.Exists(path))
                return DataFile.IsMissing(path) ? SettingsReadResult.Missing : SettingsReadResult.Unreadable;
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("StoredSettings: could not read " + path + ": " + e.Message);
            return SettingsReadResult.Unreadable;
        }

        if (!JsonText.TryParseObject(text, out JsonObject? root, out JsonParseError error))
        {
            why = error.ToString();
            return SettingsReadResult.Damaged;
        }

        long format = root.GetInt64(FormatMember, -1);
        if (format != FormatVersion)
        {
            why = "unknown format " + format.ToString(CultureInfo.InvariantCulture);
            return SettingsReadResult.Damaged;
        }

        // A section of another kind is no file this store wrote: skipping it would pass for an empty store, and the
        // next save would rotate the backup (with the real values) away.
        foreach (string section in new[] { IntMember, FloatMember, StringMember })
        {
            if (root[section] is not null and not JsonObject)
            {
                why = "its \"" + section + "\" section is not an object";
                return SettingsReadResult.Damaged;
            }
        }

        lock (gate)
        {
            values.Clear();
            ReadSection(root, IntMember, path);
            ReadSection(root, FloatMember, path);
            ReadSection(root, StringMember, path);
        }

        return SettingsReadResult.Read;
    }

    private void ReadSection(JsonObject root, string section, string path)
    {
        JsonObject? members = root.GetObject(section);
        if (members is null)
            return;
        foreach (var member in members)
        {
            bool ok;
            switch (section)
            {
                case IntMember:
                    ok = member.Value.TryGetInt64(out long l) && l >= int.MinValue && l <= int.MaxValue;
                    if (ok)
                        values[member.Key] = StoredValue.Of((int)l);
                    break;
                case FloatMember:
                    ok = member.Value.TryGetDouble(out double d);
                    if (ok)
                        values[member.Key] = StoredValue.Of((float)d);
                    break;
                default:
                    ok = member.Value.TryGetString(out string? s);
                    if (ok)
                        values[member.Key] = StoredValue.Of(s!);
                    break;
            }

            if (!ok)
                Log.Warning("StoredSettings: skipped the " + section + " entry \"" + member.Key + "\" of " + path + ": not a value of that kind");
        }
    }

    // A damaged file is evidence (and maybe a child's progress a person can still rescue), so it is renamed,
    // never deleted. Returns the new name, or null (logged) when it could not be renamed.
    private static string? SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + DamagedSuffix + stamp;
        for (int n = 2; File.Exists(aside); n++)
            aside = path + DamagedSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("StoredSettings: could not set aside the damaged file " + path + ": " + e.Message);
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is overwritten by the next save.
        }
    }
}
