
namespace Mirtavel.Game.Core.Persistence;

/// <summary>Stored entries reached through <see cref="Prefs"/>; the stored key is the value's name, letter for letter.</summary>
public enum PrefsKind
{
    Language = 0,
    ListOfContents = 1,
    BundlesFolderPath = 2,
    Save = 3,
    SaveHash = 4,
    ListOfContentsHash = 5,
    ApkFilePath = 6,
    BuildAPKscheduled = 7,
    CleanCacheDate = 8,
    bundleHashes = 10,
}
