/*
 * Gives the analytics hub its letter-level, main-menu and end-of-game events, each with a method
 * that raises it. The letter events carry the caller's string unchanged and the others carry no
 * data. Listeners run inside the raising call, so an exception in one reaches the caller.
 */
using System;

namespace Mirtavel.Game.Analytics;

public sealed partial class AnaliticsEventProcessor
{
    public event Action<string>? OnLetterLevelStart;
    public event Action<string>? OnLetterLevelFinish;
    public event Action<string>? OnLetterLevelExit;
    public event Action? OnMainMenuStart;
    public event Action? OnMainMenuExit;
    public event Action? OnEndGame;
    public event Action? OnTavikFind;

    public void OnLetterLvlStart(string letter) => OnLetterLevelStart?.Invoke(letter);

    public void OnLetterLvlFinish(string letter) => OnLetterLevelFinish?.Invoke(letter);

    public void OnLetterLvlExit(string letter) => OnLetterLevelExit?.Invoke(letter);

    public void OnMenuStart() => OnMainMenuStart?.Invoke();

    public void OnMenuExit() => OnMainMenuExit?.Invoke();

    public void EndGame() => OnEndGame?.Invoke();

    public void TavikFind() => OnTavikFind?.Invoke();
}
