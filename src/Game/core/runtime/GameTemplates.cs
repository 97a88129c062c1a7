using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Home;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Core.Runtime;

/// <summary>The templates copied at run time: tap marker, hint hand, labels, overlay, robot, hero and the screen root.</summary>
public class GameTemplates : Component, IWalkTemplates, IHomeTemplates
{
    public Transform? touchEffect;
    public Transform? hintHand;
    public Transform? objectText;
    public Transform? teleportExitEffect;

    Transform? IWalkTemplates.teleportExitEffect => teleportExitEffect;

    Transform? IWalkTemplates.hintHand => hintHand;
    public GameUI? gameUI;
    public Butterflies? hintButterflies;
    public Robot? robot;
    public Hero? hero;
    public AudioClips? FirstBookRead;

    AudioClips? IHomeTemplates.FirstBookRead => FirstBookRead;

    /// <summary>The shared screen root (screen manager, registry, layer containers), made when the scene has none.</summary>
    public Mirtavel.Game.UI.Screens.UIManager? uiRoot;

    protected override void Awake() => The.gameTemplates = this;
}
