using System.Collections.Generic;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;

namespace Mirtavel.Engine.Runtime;

/// <summary>How a runtime is set up: where player data lives, where content comes from, who fills the input.</summary>
public sealed class EngineOptions
{
    /// <summary>The folder for settings, saves and logs; null keeps the storage module's choice (--data-dir, else the user's data folder).</summary>
    public string? DataPath { get; set; }

    /// <summary>Content sources in registration order; a later source wins for the same scene or path.</summary>
    public List<IContentSource> ContentSources { get; } = new();

    public IInputSource? InputSource { get; set; }

    public float FixedDeltaTime { get; set; } = GameClock.DefaultFixedDeltaSeconds;
}
