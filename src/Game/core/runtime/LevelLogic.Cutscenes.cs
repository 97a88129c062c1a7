namespace Mirtavel.Game.Core.Runtime;

// The intro and outro cutscenes belong with the level camera; these are their entry points until then.
public partial class LevelLogic
{
    /// <summary>The standard intro cutscene; the camera work comes with the level camera.</summary>
    public virtual void IntroCutscene() => StartCoroutine(IntroCutsceneTask());

    /// <summary>The outro after the finish; the camera work comes with the level camera.</summary>
    public virtual void OutroTransition() => RunOutroTransition();
}
