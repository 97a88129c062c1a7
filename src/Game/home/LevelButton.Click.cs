namespace Mirtavel.Game.Home;

public partial class LevelButton
{
    /// <summary>The portal's press: starts its letter.</summary>
    public virtual void OnClick() => Pressed();
}
