/*
 * Works through the content list one download at a time and judges each by the error flag on its
 * level's record. Run starts with a forced pass for the requested level, then makes general passes
 * over entries not yet downloaded, and returns to the forced pass when a different level is
 * requested meanwhile. It ends after a pass without errors, after too many failing passes, or on a
 * restart request, which it leaves in the restart field for its caller.
 */
using System.Collections;
using System.Globalization;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>
/// The forced and missing passes of the scheduled refresh's attach-and-download task. Failing entries are
/// retried in passes that end early once a doubling number of entries has loaded after an error; every
/// repetition is bounded, so an entry that fails at once cannot keep the task from finishing.
/// </summary>
internal sealed class DownloadPasses
{
    /// <summary>A cache clean asked the task to start over.</summary>
    public bool restart;

    public IEnumerator Run()
    {
        // The level still requested when the last forced pass ended. Comparing with it keeps a
        // level whose retries ran out from sending the task straight back to the forced pass.
        string? handled = null;
        bool forced = true;
        // Successes needed after an error before a pass is cut short; it doubles with each such
        // cut, giving 1, 2, 4 and so on.
        int fallback = 1;
        int errorPasses = 0;
        while (true)
        {
            if (forced)
            {
                forced = false;
                yield return ForcedPass();
                if (restart)
                    yield break;
                handled = BundleManager.forceUpdateLevel;
                fallback = 1;
                errorPasses = 0;
            }
            int loaded = 0;
            int errors = 0;
            bool jump = false;
            // Entries() copies the list for each pass, so changes made to it while a download
            // yields cannot break the enumeration.
            foreach (Content c in Entries())
            {
                if (c.downloaded)
                    continue;
                string tag = "===(L:" + c.name + ")";
                Log.Info(tag + " Force download new content: " + c);
                yield return LegacyBundleManager.DownloadAndCacheOneAsset(c);
                if (BundleManager.restartDownloadCycle)
                {
                    restart = true;
                    yield break;
                }
                string? now = BundleManager.forceUpdateLevel;
                if (!string.IsNullOrEmpty(now) && now != handled)
                {
                    jump = true;
                    break;
                }
                if (BundleManager.GetLevelBundleInfo(BundleManager.GetCorrespodingLevel(c.Name)).downloadError)
                {
                    // Only successes since the latest error count towards the early retry, so a
                    // run of failures does not trigger it.
                    loaded = 0;
                    errors++;
                    Log.Info(tag + " ERROR " + Counts(fallback, loaded, errors));
                }
                else
                {
                    loaded++;
                    Log.Info(tag + " OK " + Counts(fallback, loaded, errors));
                }
                // With fallback 1, a failure followed by one success ends the pass and sets
                // fallback to 2; the next pass then needs two successes in a row after a failure.
                // Starting over retries the failed entries before the rest of the list, and
                // entries marked downloaded are skipped.
                if (loaded >= fallback && errors > 0)
                {
                    fallback *= 2;
                    Log.Info(tag + " Retry download cycle  " + Counts(fallback, loaded, errors));
                    break;
                }
            }
            if (jump)
            {
                // This jump does not count as an error pass, and the forced pass that follows
                // resets both retry counters.
                forced = true;
                continue;
            }
            if (errors > 0)
            {
                // Passes cut short count here too, so the doubling cannot prolong the task beyond
                // MaxErrorPasses. The yield below lets a frame go by between passes even when
                // downloads fail at once.
                errorPasses++;
                if (errorPasses >= LegacyBundleManager.MaxErrorPasses)
                    yield break;
                yield return null;
                continue;
            }
            Log.Info("===Quit download cycle " + Counts(fallback, loaded, errors));
            yield break;
        }
    }

    private IEnumerator ForcedPass()
    {
        // The level is read again for each pass because it can change or be cleared while a
        // download yields.
        for (int pass = 0; pass < LegacyBundleManager.MaxErrorPasses && !string.IsNullOrEmpty(BundleManager.forceUpdateLevel); pass++)
        {
            string level = BundleManager.forceUpdateLevel!;
            int errors = 0;
            foreach (Content c in Entries())
            {
                string key = BundleManager.GetCorrespodingLevel(c.Name);
                // Unlike the general pass, this one does not look at the downloaded flag, so
                // matching entries go through the download step again.
                if (key != level && !c.IsMandatory())
                    continue;
                Log.Info("===(L:" + c.name + ") forceUpdateLevel " + c.name);
                yield return LegacyBundleManager.DownloadAndCacheOneAsset(c);
                if (BundleManager.GetLevelBundleInfo(key).downloadError)
                    errors++;
                if (BundleManager.restartDownloadCycle)
                {
                    restart = true;
                    yield break;
                }
            }
            // A pass that matched no entry has no errors either and ends here.
            if (errors == 0)
            {
                Log.Info("===forceUpdateLevel completed");
                yield break;
            }
            yield return null;
        }
    }

    private static Content[] Entries() => LegacyBundleManager.container?.contents.ToArray() ?? [];

    private static string Counts(int fallback, int loaded, int errors) =>
        "fallbackAfterSuccess = " + fallback.ToString(CultureInfo.InvariantCulture) + "; loadedCount = " + loaded.ToString(CultureInfo.InvariantCulture)
        + "; errorCount = " + errors.ToString(CultureInfo.InvariantCulture);
}
