using Mirtavel.Engine.Core;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Home;

/// <summary>Sits beside the home director and makes sure the app-wide common object exists.</summary>
public class MainMenuCommon : Component
{
    protected override void Awake() => CommonScript.CreateInstance();
}
