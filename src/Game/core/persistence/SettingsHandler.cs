using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>
/// Marks a particle system or a detail object whose visibility follows an amount setting: shown at
/// <see cref="AmountSettingsKind.Lots"/> when it asks for Lots, at Lots or Few when it asks for Few, never
/// when it asks for Off.
/// </summary>
public sealed class SettingsHandler : Component
{
    public ParticleSystem? particles;
    public settingsHandlerKind handlerKind;
    public AmountSettingsKind targetSettings;

    public void Refresh()
    {
        if (!this || !gameObject)
            return;
        AmountSettingsKind amount = handlerKind == settingsHandlerKind.detailObject ? Settings.objectQuality : Settings.particlesQuality;
        gameObject.SetActive(IsShown(targetSettings, amount));
    }

    public static bool IsShown(AmountSettingsKind target, AmountSettingsKind amount) => target switch
    {
        AmountSettingsKind.Few => amount is AmountSettingsKind.Lots or AmountSettingsKind.Few,
        AmountSettingsKind.Lots => amount == AmountSettingsKind.Lots,
        _ => false,
    };

    protected override void Awake()
    {
        if (handlerKind == settingsHandlerKind.particles)
            particles = GetComponent<ParticleSystem>();
        Settings.Register(this);
    }
}
