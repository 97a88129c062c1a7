using System;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>One running bundle download of the older content manager, polled from the main thread.</summary>
public interface ILegacyTransfer : IDisposable
{
    float progress { get; }

    bool isDone { get; }

    /// <summary>Empty while running and after a success.</summary>
    string error { get; }

    /// <summary>The bundle, once done without error and readable.</summary>
    LegacyBundle? bundle { get; }
}
