/*
 * Declares the level, home scene and film moments as events, each paired with a public method that
 * raises it. Game code calls the method, which hands the event's current subscribers to the
 * matching Raise overload: one for moments with a letter, one for those without. Raise returns at
 * once when there are no subscribers, and otherwise runs them one after another before the method
 * returns, so a slow handler holds up the caller.
 */
using System;

namespace Mirtavel.Game.Analytics.Hub;

/// <summary>The moments of the construction game, the letter levels, the home scene and the intro film.</summary>
public sealed partial class AnaliticsEventProcessor
{
    public event Action<string>? OnConstructorStart;
    public event Action<string>? OnConstructorFinish;
    public event Action<string>? OnConstructorExit;
    public event Action<string>? OnLetterLevelStart;
    public event Action<string>? OnLetterLevelFinish;
    public event Action<string>? OnLetterLevelExit;
    public event Action? OnMainMenuStart;
    public event Action? OnMainMenuFinish;
    public event Action? OnMainMenuExit;
    public event Action? OnVideoStart;
    public event Action? OnVideoFinish;
    public event Action? OnVideoExit;
    public event Action? OnEndGame;
    public event Action? OnTavikFind;

    /// <summary>
    /// An event can be invoked only inside its own class, so callers go through this method. The
    /// nameof text is used only in the log line when a handler throws.
    /// </summary>
    public void OnConstrStart(string letter) => Raise(OnConstructorStart, letter, nameof(OnConstructorStart));

    public void OnConstrFinish(string letter) => Raise(OnConstructorFinish, letter, nameof(OnConstructorFinish));

    public void OnConstrExit(string letter) => Raise(OnConstructorExit, letter, nameof(OnConstructorExit));

    public void OnLetterLvlStart(string letter) => Raise(OnLetterLevelStart, letter, nameof(OnLetterLevelStart));

    public void OnLetterLvlFinish(string letter) => Raise(OnLetterLevelFinish, letter, nameof(OnLetterLevelFinish));

    public void OnLetterLvlExit(string letter) => Raise(OnLetterLevelExit, letter, nameof(OnLetterLevelExit));

    public void OnMenuStart() => Raise(OnMainMenuStart, nameof(OnMainMenuStart));

    public void OnMenuFinish() => Raise(OnMainMenuFinish, nameof(OnMainMenuFinish));

    public void OnMenuExit() => Raise(OnMainMenuExit, nameof(OnMainMenuExit));

    public void OnIntroVideoStart() => Raise(OnVideoStart, nameof(OnVideoStart));

    public void OnIntroVideoFinish() => Raise(OnVideoFinish, nameof(OnVideoFinish));

    public void OnIntroVideoExit() => Raise(OnVideoExit, nameof(OnVideoExit));

    /// <summary>
    /// No argument follows the handlers here, so the overload taking an Action is chosen.
    /// </summary>
    public void EndGame() => Raise(OnEndGame, nameof(OnEndGame));

    public void TavikFind() => Raise(OnTavikFind, nameof(OnTavikFind));
}
