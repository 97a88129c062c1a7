namespace Mirtavel.Game.UI.Popups;

/// <summary>A mail hook that sends nothing; kept for callers that name it.</summary>
public class EmailSender
{
    public static void SendEmail(string input)
    {
    }
}
