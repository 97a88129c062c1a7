using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Mirtavel.Engine.Storage;

namespace Mirtavel.Game.Analytics.Clients;

/// <summary>
/// Crash reports kept across runs: the program records an unhandled exception in the data folder's "crashes"
/// folder, and a later run reads and removes them. Only the newest few are kept, and each is bounded in size.
/// </summary>
public static class CrashReports
{
    public const string FolderName = "crashes";
    public const int MaxReports = 10;
    public const int MaxChars = 16 * 1024;

    private static string Folder => Path.Combine(DataPaths.DataFolder, FolderName);

    public static void Record(Exception exception) => Record(exception.ToString(), DateTime.UtcNow);

    public static void Record(string text, DateTime utc)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            if (text.Length > MaxChars)
                text = text.Substring(0, MaxChars);
            string name = utc.ToString("yyyyMMdd'T'HHmmss.fffffff", CultureInfo.InvariantCulture) + ".txt";
            File.WriteAllText(Path.Combine(Folder, name), text);
            List<CrashReport> all = List();
            for (int i = 0; i < all.Count - MaxReports; i++)
                Remove(all[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A crash that cannot be written down is not worth a second failure.
        }
    }

    /// <summary>The stored reports, oldest first.</summary>
    public static List<CrashReport> List()
    {
        var reports = new List<CrashReport>();
        if (!Directory.Exists(Folder))
            return reports;
        string[] files = Directory.GetFiles(Folder, "*.txt");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            string stamp = Path.GetFileNameWithoutExtension(file);
            if (!DateTime.TryParseExact(stamp, "yyyyMMdd'T'HHmmss.fffffff", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime time))
                continue;
            // A pipe under a report's name would hold the start for ever.
            if (!DataFile.EnsureRegularOrMissing(file, "CrashReports") || !File.Exists(file))
                continue;
            try
            {
                string text = File.ReadAllText(file);
                reports.Add(new CrashReport(time, text.Length > MaxChars ? text.Substring(0, MaxChars) : text, file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return reports;
    }

    public static void Remove(CrashReport report)
    {
        try
        {
            File.Delete(report.FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
