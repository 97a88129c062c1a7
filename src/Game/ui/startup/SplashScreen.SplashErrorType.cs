/*
 * Names the start failure that ShowSplashError turns into an on-screen message.
 */
namespace Mirtavel.Game.UI.Startup;

public partial class SplashScreen
{
    public enum SplashErrorType
    {
        NoInternet = 0,
    }
}
