namespace Mirtavel.Game.UI;

public enum CoreEventType
{
    LevelFinish = 0,
}
