using Mirtavel.Engine.Core;
using Mirtavel.Game.UI.Dialogs;

namespace Mirtavel.Game.UI.Screens;

/// <summary>
/// The buttons of the screens test scene: they open the registry's screens by name through the shared screen root
/// (made from its template when the scene has no manager) and show a two-button message dialog.
/// </summary>
public class ScreensTestPanel : Component
{
    public UIManager? uiRoot;

    [UIName] public string infoScreen = "InfoScreen";
    [UIName] public string slidePanel = "SlidePanel";

    public string dialogText = "You don't have internet connection";
    public string firstButton = "Retry";
    public string secondButton = "Main Menu";

    /// <summary>What the dialog's buttons did last, for the test scene's scripted runs.</summary>
    public string lastAnswer = string.Empty;

    public void OpenInfoScreen() => Open(infoScreen);

    public void OpenSlidePanel() => Open(slidePanel);

    public void ShowDialog() => Dialog.GetInstance().ShowDialog(dialogText, firstButton, () => lastAnswer = firstButton, secondButton, () => lastAnswer = secondButton);

    protected override void Awake()
    {
        if (!UIManager.Instance && uiRoot)
            Instantiate(uiRoot!.gameObject);
    }

    private void Open(string screenName)
    {
        UIManager? manager = UIManager.Instance;
        if (!manager || manager!.IsScreenInSystem(screenName))
            return;
        BaseScreen? screen = manager.SpawnScreen(screenName);
        if (screen)
            screen!.Show();
    }
}
