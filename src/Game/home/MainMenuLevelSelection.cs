using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Home;

/// <summary>The home scene's row of letter portals: finds a portal by letter, draws the line through them and sets their looks.</summary>
[ExecutionOrder(MainMenuLevelSelection.ExecutionOrderValue)]
public partial class MainMenuLevelSelection : Component
{
    /// <summary>Before the portals: their own start (the portrait quest's single open portal) must have the last word.</summary>
    public const int ExecutionOrderValue = -10;

    public static MainMenuLevelSelection? instance;

    public LevelButton?[] LevelButtons = [];
    public LineRenderer? line;
    public Dictionary<string, LevelButton> buttons = new(System.StringComparer.Ordinal);

    private Vector3[] linePoints = [];

    static MainMenuLevelSelection() => StaticReset.Register(static () => instance = null);

    protected override void Awake()
    {
        instance = this;
        buttons.Clear();
        foreach (LevelButton? button in LevelButtons)
        {
            if (button)
                buttons[char.ToUpperInvariant(button!.letter).ToString()] = button;
        }
    }

    protected override void Start() => CheckLocks();

    protected override void Update()
    {
        if (!line)
            return;
        if (linePoints.Length != LevelButtons.Length)
            linePoints = new Vector3[LevelButtons.Length];
        for (int i = 0; i < LevelButtons.Length; i++)
        {
            LevelButton? button = LevelButtons[i];
            linePoints[i] = button ? button!.transform.position : Vector3.Zero;
        }
        line!.positionCount = linePoints.Length;
        line.SetPositions(linePoints);
    }

    /// <summary>Each portal open when its letter is unlocked, asleep otherwise.</summary>
    public void CheckLocks()
    {
        foreach (LevelButton? button in LevelButtons)
        {
            if (!button)
                continue;
            if (LevelManager.IsLevelUnlocked(button!.Letter, false))
                button.Enable();
            else
                button.Disable();
        }
    }

    public LevelButton? GetButton(string letter) =>
        letter is not null && buttons.TryGetValue(letter, out LevelButton? button) && button ? button : null;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
