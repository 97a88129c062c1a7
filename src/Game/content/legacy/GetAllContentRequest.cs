/*
 * Carries the facts about game, build, device and screen that the content list query needs, and
 * writes them as one JSON object. LegacyBundleManager.BuildContentRequest fills it and GetContent
 * posts it. Serialize reads the fields as they stand at the call, so the inherited userId, which
 * the sender supplies, has to be set before then.
 */
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>Asks the web API for the content list of this game, build and device.</summary>
public sealed class GetAllContentRequest : ClientRequest
{
    public string? gameId;
    public string? version;
    public int gameVersion;
    public Language language;
    public string? platform;
    public float dpi;
    public float screenWidth;
    public float screenHeight;
    public int ram;
    public string? device;
    public string? deviceName;
    public string? audience;
    public string? buildDate;
    public int buildNumber;
    /// <summary>
    /// Null leaves the member out of the payload, while an empty list is sent as an empty array.
    /// </summary>
    public List<string>? expectedBundles = new();

    public override string url => "getAllContent";

    public override string Serialize()
    {
        // The tag is the class name itself, so renaming the class changes what is sent.
        var o = new JsonObject { ["_t"] = nameof(GetAllContentRequest) };
        RequestJson.Text(o, "gameId", gameId);
        RequestJson.Text(o, "version", version);
        RequestJson.Number(o, "gameVersion", gameVersion);
        // Sent by enum name rather than number, so reordering the enum is harmless here but
        // renaming a member is not.
        o["language"] = Utils.EncodeNonAsciiCharacters(language.ToString());
        RequestJson.Text(o, "platform", platform);
        RequestJson.Number(o, "dpi", dpi);
        RequestJson.Number(o, "screenWidth", screenWidth);
        RequestJson.Number(o, "screenHeight", screenHeight);
        RequestJson.Number(o, "ram", ram);
        RequestJson.Text(o, "device", device);
        RequestJson.Text(o, "deviceName", deviceName);
        RequestJson.Text(o, "audience", audience);
        RequestJson.Text(o, "buildDate", buildDate);
        RequestJson.Number(o, "buildNumber", buildNumber);
        if (expectedBundles is not null)
        {
            var array = new JsonArray();
            foreach (string name in expectedBundles)
                array.Add(name);
            o["expectedBundles"] = array;
        }
        RequestJson.Text(o, "userId", userId);
        return o.ToJsonString();
    }
}
