namespace Mirtavel.Game.UI;

/// <summary>The kinds of core event a handler can take over.</summary>
public enum CoreEventType
{
    LevelFinish = 0,
}
