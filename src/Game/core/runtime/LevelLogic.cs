using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Core.Runtime;

/// <summary>The level scene's configuration and script (registered as <see cref="The.level"/>).</summary>
public partial class LevelLogic : Component, IOptionalObjects, ISceneLevel, IWalkLevel
{
    public const string UserAgreeDataProcessingKey = "USER_AGREE_DATA_PROCESSING";

    /// <summary>Scene objects shown or hidden by the optional-objects quality setting.</summary>
    public List<GameObject> optionalObjects = new();

    /// <summary>
    /// Records the parent's data-processing consent and flushes it to disk at once: consent given behind the
    /// parental gate must not be asked for again because the app closed before the next save.
    /// </summary>
    public static void SaveUserAgreeDataProcessing()
    {
        StoredSettings.SetInt(UserAgreeDataProcessingKey, 1);
        StoredSettings.Save();
    }

    /// <summary>Only a stored 1 counts as consent; an absent key reads as -1.</summary>
    public static bool IsUserAgreedDataProcessing() => StoredSettings.GetInt(UserAgreeDataProcessingKey, -1) == 1;

    public void SetOptionalObjectsVisibility(bool b)
    {
        foreach (GameObject optional in optionalObjects)
        {
            if (optional)
                optional.SetActive(b);
        }
    }
}
