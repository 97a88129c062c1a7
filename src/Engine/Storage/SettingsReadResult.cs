namespace Mirtavel.Engine.Storage;

/// <summary>What reading one settings file (the main one or its backup) found.</summary>
internal enum SettingsReadResult
{
    Missing = 0,
    Read = 1,
    Damaged = 2,
    Unreadable = 3,
}
