namespace Mirtavel.Engine.Content;

/// <summary>
/// Where one fetch keeps its bundle and what it must be: a hash-keyed bundle has a hash and version -1;
/// a version-keyed one has a version and no hash to check. <see cref="ExpectedBytes"/> is the manifest's
/// size, -1 when none was given.
/// </summary>
internal readonly record struct BundleTarget(string Path, string Name, ContentHash Hash, int Version, string Address, long ExpectedBytes);
