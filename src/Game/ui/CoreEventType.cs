namespace Mirtavel.Game;

public enum CoreEventType
{
    LevelFinish = 0,
}
