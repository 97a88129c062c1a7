using System;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.UI.Screens;
using Mirtavel.Game.UI.Widgets;

namespace Mirtavel.Game.UI.Consent;

/// <summary>
/// The popup that asks a parent to accept the terms of use and the privacy policy. OK runs the action handed to
/// <see cref="Show(Action)"/> once; the consent flow then closes the popup and puts the parental gate in front of the
/// consent. The two pages open from the link text, each once per tap.
/// </summary>
public class UIPopupDataProcessingConsent : BaseScreen
{
    public const string TermsOfUseUrlKey = "termsOfUseUrl";
    public const string PrivacyPolicyUrlKey = "privacyPolicyUrl";
    public const string LinkColor = "#00b3cd";

    public Text? _titleText;
    public Text? _descriptionText;
    public HyperlinkedRichText? _hyperlinkText;
    public Text? _okText;
    public Button? OkButton;
    public string _titleTextEng = string.Empty;
    public string _descriptionTextEng = string.Empty;
    public string _okTextEng = string.Empty;
    public string _hyperlinkTextEng = LinkText(GameConfig.GetString(TermsOfUseUrlKey), GameConfig.GetString(PrivacyPolicyUrlKey));

    private Action? _okButtonCallback;
    private Action<string>? linkListener;
    private Action? okListener;

    /// <summary>The four lines of the link text, each link coloured, underlined and carrying its page's address as its id.</summary>
    public static string LinkText(string termsOfUseUrl, string privacyPolicyUrl) =>
        "Tap <b>OK</b> to accept our \n"
        + Link(termsOfUseUrl, "Terms of Use") + ". Please\n"
        + "read and acknowledge\n"
        + "our " + Link(privacyPolicyUrl, "Privacy Policy");

    public static string Link(string address, string words) =>
        "<color=" + LinkColor + "><link=\"" + address + "\"><u>" + words + "</u></link></color>";

    public void Show(Action okButtonCallback)
    {
        base.Show();
        _okButtonCallback = okButtonCallback;
        gameObject.SetActive(true);
    }

    public void OnOkButtonClick()
    {
        // Cleared before it runs: a second OK, even one the action itself causes, must find nothing to run.
        Action? callback = _okButtonCallback;
        _okButtonCallback = null;
        callback?.Invoke();
    }

    public void OnLinkPress(string link) => Utils.OpenURL(link);

    protected override void Start()
    {
        if (_hyperlinkText)
        {
            linkListener ??= OnLinkPress;
            _hyperlinkText!.LinkPress += linkListener;
        }
        SetText(_titleText, _titleTextEng);
        SetText(_descriptionText, _descriptionTextEng);
        if (_hyperlinkText)
            _hyperlinkText!.text = _hyperlinkTextEng;
        SetText(_okText, _okTextEng);
        if (OkButton)
        {
            okListener ??= OnOkButtonClick;
            OkButton!.onClick.AddListener(okListener);
        }
    }

    protected override void OnDestroy()
    {
        UnSubscribe();
        Assets.UnloadUnusedAssets();
        if (_hyperlinkText && linkListener is not null)
            _hyperlinkText!.LinkPress -= linkListener;
        if (OkButton)
            OkButton!.onClick.RemoveAllListeners();
    }

    private static void SetText(Text? label, string text)
    {
        if (label)
            label!.text = ConsentTexts.Localized(text);
    }
}
