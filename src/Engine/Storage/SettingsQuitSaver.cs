using System;

namespace Mirtavel.Engine.Storage;

/// <summary>Saves unsaved settings when disposed, so a host's "using" covers every way out of its loop.</summary>
public sealed class SettingsQuitSaver : IDisposable
{
    private bool done;

    public void Dispose()
    {
        if (done)
            return;
        done = true;
        StoredSettings.SaveOnQuit();
    }
}
