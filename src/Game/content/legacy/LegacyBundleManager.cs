using System;
using System.Collections.Generic;
using System.Globalization;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>
/// The older content manager: its content list queries (this file), the single-bundle download, the content
/// cycle and the scheduled refresh. Its state lives in <see cref="BundleManager"/>'s static fields, beside the
/// per-level records it writes. Nothing in the game starts it.
/// </summary>
public static partial class LegacyBundleManager
{
    /// <summary>The stored content list, kept in <see cref="BundleManager.container"/>; null until the cycle loads it.</summary>
    public static ContentContainer? container
    {
        get => BundleManager.container;
        set => BundleManager.container = value;
    }

    /// <summary>The sort key of a bundle name; a nameless entry sorts after every other.</summary>
    public static int GetRank(string? bundle)
    {
        switch (bundle)
        {
            case null or "":
                return int.MaxValue;
            case "prefabs":
                return 1;
            case "constructor":
                return 2;
            case "mainmenu":
                return 3;
            case "comics_all":
                return 1230;
        }
        return (10 * bundle[0]) + (bundle.Length == 1 ? 1 : 0);
    }

    /// <summary>Sorts the entries by rank, keeping the order of entries of equal rank.</summary>
    public static void SortByRank(List<Content> contents)
    {
        for (int i = 1; i < contents.Count; i++)
        {
            Content moving = contents[i];
            int rank = GetRank(moving?.name);
            int j = i - 1;
            while (j >= 0 && GetRank(contents[j]?.name) > rank)
            {
                contents[j + 1] = contents[j];
                j--;
            }
            contents[j + 1] = moving!;
        }
    }

    /// <summary>The level key an entry is tested against for being built in.</summary>
    public static string GetActualLevel(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return "prefabs";
        if (name is "mainmenu" or "prefabs" or "comics_all")
            return name;
        return name[0].ToString();
    }

    /// <summary>The entry's build date; the smallest date when it does not read as one.</summary>
    public static DateTime GetContentDate(Content content) =>
        TryParseDate(content.buildDate, out DateTime date) ? date : DateTime.MinValue;

    public static bool TryParseDate(string? text, out DateTime date) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    public static bool IsBundleContaintTemplates(Content content) => content.name == "prefabs";

    public static bool IsCached(Content content) =>
        content.url is not null && LegacyCache.Current.IsVersionCached(content.url, content.contentVersion);

    public static bool IsDownloaded(Content content) => content.downloaded;

    public static void SetDownloaded(Content content)
    {
        content.downloaded = true;
        container?.Save();
    }

    /// <summary>The stored entries, listed in the log; read without the seal check, so it can show a list that fails it.</summary>
    public static List<Content>? ShowDownloadedBundles()
    {
        ContentContainer? stored = ContentContainer.Deserialize(Prefs.GetString(PrefsKind.ListOfContents, string.Empty));
        if (stored is null)
            return null;
        int n = 0;
        foreach (Content c in stored.contents)
        {
            n++;
            Log.Info("INFO " + n.ToString(CultureInfo.InvariantCulture) + ") " + c.name + " " + c.url + " "
                + c.contentVersion.ToString(CultureInfo.InvariantCulture) + " " + (c.free ? "True" : "False"));
        }
        return stored.contents;
    }

    /// <summary>The share of the list up to and including <paramref name="level"/> that has arrived; 0 for an empty share.</summary>
    public static float GetLoadingProgress(string level)
    {
        ContentContainer? list = container;
        if (list is null)
            return 0f;
        double received = 0;
        double total = 0;
        foreach (Content c in list.contents)
        {
            received += BundleManager.GetLevelBundleInfo(BundleManager.GetCorrespodingLevel(c.Name)).downloadedSize;
            total += c.binarySize;
            if (c.name == level)
                break;
        }
        return total > 0 ? (float)(received / total) : 0f;
    }

    /// <summary>The mean progress of the entries that matter while level <paramref name="s"/> is fetched; -0.5 without a list, -1 when none counts.</summary>
    public static float GetTotalLoadingProgress(string s)
    {
        ContentContainer? list = container;
        if (list is null)
            return -0.5f;
        float sum = 0f;
        int count = 0;
        try
        {
            string? forced = BundleManager.forceUpdateLevel;
            if (!string.IsNullOrEmpty(forced))
            {
                foreach (Content c in list.contents)
                {
                    string key = BundleManager.GetCorrespodingLevel(c.Name);
                    LevelBundleInfo info = BundleManager.GetLevelBundleInfo(key);
                    if (key == forced)
                    {
                        sum += info.GetLevelLoadingProgress();
                        count++;
                        break;
                    }
                    if (c.IsMandatory() || c.name == s || info.downloading || info.downloadedSize > 0)
                    {
                        sum += info.GetLevelLoadingProgress();
                        count++;
                    }
                }
            }
            else
            {
                foreach (Content c in list.contents)
                {
                    string key = BundleManager.GetCorrespodingLevel(c.Name);
                    if (!c.downloaded)
                    {
                        sum += BundleManager.GetLevelBundleInfo(key).GetLevelLoadingProgress();
                        count++;
                    }
                    if (key == s)
                    {
                        if (count == 0)
                            return 1f;
                        break;
                    }
                }
            }
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e);
        }
        return count == 0 ? -1f : sum / count;
    }
}
