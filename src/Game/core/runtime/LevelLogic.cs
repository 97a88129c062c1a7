using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Home;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Core.Runtime;

/// <summary>The level scene's configuration and script (registered as <see cref="The.level"/>).</summary>
public partial class LevelLogic : Component, IOptionalObjects, ISceneLevel, IWalkLevel, IHomeLevel
{
    public const string UserAgreeDataProcessingKey = DataProcessingConsent.Key;

    /// <summary>Scene objects shown or hidden by the optional-objects quality setting.</summary>
    public List<GameObject> optionalObjects = new();

    /// <summary>Records the parent's data-processing consent and flushes it at once (see <see cref="DataProcessingConsent"/>).</summary>
    public static void SaveUserAgreeDataProcessing() => DataProcessingConsent.Save();

    public static bool IsUserAgreedDataProcessing() => DataProcessingConsent.IsGiven();

    public void SetOptionalObjectsVisibility(bool b)
    {
        foreach (GameObject optional in optionalObjects)
        {
            if (optional)
                optional.SetActive(b);
        }
    }
}
