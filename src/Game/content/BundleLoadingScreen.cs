/*
 * Shows loading progress and opens the next scene when told to, deciding neither itself.
 * BundleLoader binds these methods into the loader's context, so texts, progress values and the
 * two scene changes all arrive as callbacks.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Content;

/// <summary>The bundle-loading scene's picture: the progress bar, the message line, and the two ways out.</summary>
public partial class BundleLoadingScreen : Component
{
    [Serialized] private Slider? _loadingBar = null;
    [Serialized] private Text? _message = null;

    public Slider? loadingBar => _loadingBar;

    protected override void Awake()
    {
        // From here on CommonScript passes focus changes on to FocusState; until then it only logs
        // them.
        CommonScript.GameStarted = true;
        if (_message)
            _message!.gameObject.SetActive(true);
    }

    public void LoadIntroVideoScene()
    {
        string scene = LevelManager.GetLevelScene("introvideo");
        if (SceneManager.CanLoadScene(scene))
            SceneManager.LoadScene(scene);
    }

    public void LoadMainMenuScene()
    {
        // Written before the check below, so it changes even when the scene cannot be loaded and
        // this screen stays up.
        SceneValues.currentLevel = "mainmenu";
        string scene = LevelManager.GetLevelScene("mainmenu");
        if (SceneManager.CanLoadScene(scene))
            SceneManager.LoadScene(scene);
    }

    public void SetMessageText(string text)
    {
        if (!_message)
            return;
        _message!.gameObject.SetActive(true);
        _message.text = text;
    }

    public void SetLoadingProgress(float value)
    {
        if (_loadingBar)
            _loadingBar!.value = value;
    }
}
