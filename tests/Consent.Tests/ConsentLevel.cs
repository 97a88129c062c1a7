using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.Storage;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Tests.Runtime;
using Mirtavel.Game.UI.Consent;
using Mirtavel.Game.UI.ParentControl;
using Mirtavel.Game.UI.Screens;
using Mirtavel.TestKit;

namespace Mirtavel.Game.Tests.Consent;

/// <summary>
/// The test level with the real screen root, registry and consent templates, started without stored consent (or
/// with the stored value a test gives), its taps routed through the UI, and a recording address opener.
/// </summary>
public sealed class ConsentLevel : IDisposable
{
    public const int GateSeed = 2024;

    private readonly RuntimeLevel level;

    public ConsentLevel(Action? storedConsent = null, float frameSeconds = HeadlessRuntime.DefaultFrameSeconds)
    {
        level = new RuntimeLevel(consentGiven: false, frameSeconds: frameSeconds, beforeStart: () =>
        {
            UISystem.Install(EngineRuntime.Current!);
            AddressOpener.Current = new AddressOpener(Opened, OperatingSystemFamily.Linux);
            ParentControlScreen.Numbers = new RandomSource(GateSeed);
            storedConsent?.Invoke();
        });
        // The popup grows in for 0.35 s; a tap during the growth would miss its shrunken buttons.
        Runtime.StepSeconds(0.5f);
    }

    public HeadlessRuntime Runtime => level.Runtime;

    public RuntimeLevel Level => level;

    public RecordingStarter Opened { get; } = new();

    public static UIManager Manager => UIManager.Instance!;

    public static UIPopupDataProcessingConsent? Popup => One<UIPopupDataProcessingConsent>();

    public static ParentControlScreen? Gate => One<ParentControlScreen>();

    public static bool Consented => LevelLogic.IsUserAgreedDataProcessing();

    public static T? One<T>() where T : class
    {
        List<T> open = Manager.GetOpenedScreenByType<T>();
        return open.Count == 1 ? open[0] : null;
    }

    /// <summary>A tap at the middle of a named object of the open screens, routed by the event system.</summary>
    public void TapOn(Component screen, string path)
    {
        Transform? found = screen.transform.Find(path);
        if (found is null)
            throw new InvalidOperationException("no " + path + " under " + screen.name);
        Rect r = found.GetComponent<RectTransform>()!.GetScreenRect();
        TapAt(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }

    public void TapAt(Vector2 pixel)
    {
        Runtime.Tap(pixel);
        Runtime.StepFrames(2);
    }

    public void PressOk() => TapOn(Popup!, "Panel/OK");

    public void PressKey(string label) => TapOn(Gate!, "Panel/Keypad/Key " + label);

    public void PressCancel() => TapOn(Gate!, "Panel/Task/Cancel");

    /// <summary>Shows the gate (OK on the popup) and lets it grow in.</summary>
    public ParentControlScreen OpenGate()
    {
        PressOk();
        Runtime.StepSeconds(0.5f);
        return Gate!;
    }

    /// <summary>The two digits of a number, pressed on the keypad.</summary>
    public void Key(int number)
    {
        PressKey((number / 10).ToString(System.Globalization.CultureInfo.InvariantCulture));
        PressKey((number % 10).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public static void Store(int value) => StoredSettings.SetInt(LevelLogic.UserAgreeDataProcessingKey, value);

    public void Dispose() => level.Dispose();

    public sealed class RecordingStarter : IProcessStarter
    {
        public List<string> Addresses { get; } = new();

        public bool Start(string fileName, IReadOnlyList<string> arguments)
        {
            Addresses.Add(arguments[0]);
            return true;
        }
    }
}
