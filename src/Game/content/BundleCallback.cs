using System;
using Mirtavel.Engine.Platform;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.UI.Dialogs;

namespace Mirtavel.Game.Content;

/// <summary>
/// What the end of a bundle request does, by who asked: open the next scene on completion, or show the
/// message dialog with "Retry" and "Quit" or "Main Menu" on a failure. It reaches the loader only through
/// the actions of its context.
/// </summary>
public sealed class BundleCallback
{
    public const string NoInternetText = "You don't have internet connection";
    public const string BundleErrorText = "The terrible error occurred";
    public const string NoMemoryText = "You don't have enough memory, please clean";
    public const string RetryButton = "Retry";
    public const string QuitButton = "Quit";
    public const string MainMenuButton = "Main Menu";

    private readonly Ctx _ctx;
    private Action? _onCompleteLoading;
    private Action? _onInternetError;
    private Action? _onLoadingError;
    private Action? _onMemoryError;

    public BundleCallback(Ctx ctx) => _ctx = ctx;

    public struct Ctx
    {
        public Action? showIntroVideo;
        public Action? startGame;
        public Action<CallbackType>? retryLoad;
        public Action<string>? startLevel;
        public Action? loadMainMenu;
    }

    public Action? OnCompleteLoading => _onCompleteLoading;

    public Action? OnInternetError => _onInternetError;

    public Action? OnLoadingError => _onLoadingError;

    public Action? OnMemoryError => _onMemoryError;

    /// <summary>
    /// The scene an in-level completion opens: the catalogue's scene of the current level id (so "Z" and the
    /// training level "1" open real scenes), or the value itself when it already names a level scene.
    /// </summary>
    public static string InGameSceneName(string? currentLevel)
    {
        string level = currentLevel ?? string.Empty;
        return level.Contains("Level", StringComparison.Ordinal) ? level : LevelManager.GetLevelScene(level);
    }

    public void ConfigureCallbacks(CallbackType type)
    {
        switch (type)
        {
            case CallbackType.StartLoad:
                _onCompleteLoading = () => _ctx.startGame?.Invoke();
                _onInternetError = () => ShowRetryQuit(NoInternetText, CallbackType.StartLoad);
                _onLoadingError = () => ShowRetryQuit(BundleErrorText, CallbackType.StartLoad);
                _onMemoryError = () => Dialog.GetInstance().ShowDialog(NoMemoryText, QuitButton, Application.Quit);
                break;
            case CallbackType.HideLoad:
                _onCompleteLoading = static () => { };
                _onInternetError = static () => { };
                _onLoadingError = static () => { };
                _onMemoryError = static () => { };
                break;
            case CallbackType.InGameLoad:
                _onCompleteLoading = () => _ctx.startLevel?.Invoke(InGameSceneName(SceneValues.currentLevel));
                _onInternetError = () => ShowRetryMainMenu(NoInternetText);
                _onLoadingError = () => ShowRetryMainMenu(BundleErrorText);
                _onMemoryError = () => Dialog.GetInstance().ShowDialog(NoMemoryText, MainMenuButton, () => _ctx.loadMainMenu?.Invoke());
                break;
            case CallbackType.MissedBundle:
                _onCompleteLoading = () => _ctx.showIntroVideo?.Invoke();
                _onInternetError = () => ShowRetryQuit(NoInternetText, CallbackType.StartLoad);
                _onLoadingError = () => ShowRetryQuit(BundleErrorText, CallbackType.StartLoad);
                _onMemoryError = () => Dialog.GetInstance().ShowDialog(NoMemoryText, QuitButton, Application.Quit);
                break;
        }
    }

    private void ShowRetryQuit(string text, CallbackType retryAs) =>
        Dialog.GetInstance().ShowDialog(text, RetryButton, () => _ctx.retryLoad?.Invoke(retryAs), QuitButton, Application.Quit);

    private void ShowRetryMainMenu(string text) =>
        Dialog.GetInstance().ShowDialog(text, RetryButton, () => _ctx.retryLoad?.Invoke(CallbackType.InGameLoad),
            MainMenuButton, () => _ctx.loadMainMenu?.Invoke());
}
