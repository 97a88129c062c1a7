using System;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Events;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Game.UI.Dialogs;

/// <summary>
/// The app's one message dialog, reachable from anywhere: a message with one or two buttons, each with an action.
/// It makes its own canvas in whatever scene is current, above every other canvas; canvas and view go away with
/// their scene and the next call makes new ones.
/// </summary>
public class Dialog
{
    /// <summary>In front of every other canvas of the game.</summary>
    public const int CanvasSortingOrder = short.MaxValue;

    public const string CanvasName = "DialogCanvas";

    private static Dialog? _instance;

    static Dialog() => StaticReset.Register(static () => _instance = null);

    private Ctx _ctx;
    private RectTransform? _currentCanvas;
    private DialogView? _currentDialogView;

    /// <summary>What <see cref="Initialize"/> is given: the view template.</summary>
    public struct Ctx
    {
        public DialogView? dialogTemplate;
    }

    public static Dialog GetInstance() => _instance ??= new Dialog();

    /// <summary>The dialog's canvas in the current scene, or null before the first dialog there.</summary>
    public RectTransform? CurrentCanvas => _currentCanvas ? _currentCanvas : null;

    public DialogView? CurrentDialogView => _currentDialogView ? _currentDialogView : null;

    public void Initialize(Ctx ctx) => _ctx = ctx;

    /// <summary>Shows the message; a null second label makes a one-button dialog. Without a template nothing shows.</summary>
    public void ShowDialog(string text, string firstButtonText, Action? firstButtonHandler, string? secondButtonText = null, Action? secondButtonHandler = null)
    {
        DialogView? template = _ctx.dialogTemplate;
        if (template is null || !template)
        {
            Log.Error("Dialog class not initialized");
            return;
        }
        GetCanvas();
        if (!_currentDialogView)
            _currentDialogView = Object.Instantiate(template, _currentCanvas!.transform);
        _currentDialogView!.ConfigureDialog(text, firstButtonText, firstButtonHandler, secondButtonText, secondButtonHandler);
        _currentDialogView.ShowDialog();
    }

    /// <summary>Makes the scene's dialog canvas when it has none (yet, or any more).</summary>
    public void GetCanvas()
    {
        if (_currentCanvas)
            return;
        var go = new GameObject(CanvasName);
        RectTransform rect = go.AddComponent<RectTransform>();
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = CanvasSortingOrder;
        go.AddComponent<GraphicRaycaster>();
        go.AddComponent<CanvasScaler>();
        // Buttons take touches only through a scene's event system; a scene without one gets it here.
        if (EventSystem.current is null || !EventSystem.current)
            go.AddComponent<EventSystem>();
        _currentCanvas = rect;
        _currentDialogView = null;
    }
}
