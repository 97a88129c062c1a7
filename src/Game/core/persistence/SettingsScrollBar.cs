using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>A volume slider: shows the sound or music volume when enabled and writes its value back each frame.</summary>
public sealed class SettingsScrollBar : Component
{
    public ScrollSettingsKind kind;
    public Slider? scrollBar;

    protected override void OnEnable()
    {
        if (!scrollBar || kind == ScrollSettingsKind.None)
            return;
        scrollBar!.value = kind == ScrollSettingsKind.Sound ? Settings.soundVolume : Settings.musicVolume;
    }

    protected override void Update()
    {
        if (!scrollBar)
            return;
        if (kind == ScrollSettingsKind.Sound)
            Settings.soundVolume = scrollBar!.value;
        else if (kind == ScrollSettingsKind.Music)
            Settings.musicVolume = scrollBar!.value;
    }
}
