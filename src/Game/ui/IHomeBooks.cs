namespace Mirtavel.Game.UI;

/// <summary>What the developer console needs of the home director (<c>MainMenuTavik</c>): the robot's book
/// delivery, played on demand.</summary>
public interface IHomeBooks
{
    void AnimateNewBook(string letter, int bookIndex);
}
