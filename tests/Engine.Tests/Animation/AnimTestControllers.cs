/*
 * Supplies the door controller and its clips to the playback tests, parsed from JSON by the same
 * parsers those tests examine. Door builds the clips first and then hands the controller parser a
 * lookup that turns a clip name into a parsed clip. Each call parses anew, so callers share no
 * objects. The tests' expected times follow from the numbers here, so changing one means reworking
 * them.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Animation;

namespace Mirtavel.Engine.Tests.Animation;

/// <summary>Small controllers and clips written as the content files would be.</summary>
internal static class AnimTestControllers
{
    /// <summary>
    /// The events of "open" are listed out of time order, and the playback tests expect Opened
    /// before PlaySound all the same. The property names are the keys by which the controller's
    /// states find their clips.
    /// </summary>
    public const string ClipsJson = """
        {
          "idle": { "length": 1.0, "loop": true, "events": [ { "time": 0.5, "function": "Tick", "int": 1 } ] },
          "open": { "length": 2.0, "loop": false, "events": [ { "time": 0.5, "function": "PlaySound", "asset": "sounds/ding.wav" },
                                                              { "time": 0.0, "function": "Opened" } ] },
          "hit":  { "length": 0.5 }
        }
        """;

    /// <summary>
    /// Idle and Shut share one clip, so Tick can come from either. Two transitions lead to Hit: one
    /// from Idle that needs both number conditions, and one from any state on the trigger.
    /// </summary>
    public const string DoorJson = """
        {
          "name": "Door",
          "parameters": [
            { "name": "Open", "type": "trigger" },
            { "name": "Closed", "type": "bool", "default": true },
            { "name": "Power", "type": "float", "default": 0.5 },
            { "name": "Hits", "type": "int" },
            { "name": "Hit", "type": "trigger" }
          ],
          "defaultState": "Idle",
          "states": [
            { "name": "Idle", "clip": "idle" },
            { "name": "Open", "clip": "open" },
            { "name": "Shut", "clip": "idle" },
            { "name": "Hit", "clip": "hit", "speed": 2 }
          ],
          "transitions": [
            { "from": "Idle", "to": "Open", "conditions": [ { "parameter": "Open", "mode": "trigger" } ] },
            { "from": "Open", "to": "Shut", "exitTime": 1.0, "conditions": [ { "parameter": "Closed", "mode": "true" } ] },
            { "from": "Shut", "to": "Idle", "exitTime": 0.5, "duration": 0.25 },
            { "from": "Idle", "to": "Hit", "conditions": [ { "parameter": "Power", "mode": "greater", "value": 2 },
                                                           { "parameter": "Hits", "mode": "equals", "value": 3 } ] },
            { "from": "AnyState", "to": "Hit", "conditions": [ { "parameter": "Hit", "mode": "trigger" } ] }
          ]
        }
        """;

    public static Dictionary<string, AnimationClip> Clips()
    {
        var clips = new Dictionary<string, AnimationClip>();
        using var document = System.Text.Json.JsonDocument.Parse(ClipsJson);
        // Each property's raw text is parsed as if it were a clip file of its own, under the
        // property's name.
        foreach (System.Text.Json.JsonProperty clip in document.RootElement.EnumerateObject())
            clips[clip.Name] = AnimationClipJson.Parse(clip.Value.GetRawText(), clip.Name)!;
        return clips;
    }

    public static AnimatorController Door()
    {
        Dictionary<string, AnimationClip> clips = Clips();
        // An unknown clip name gives null from the lookup instead of throwing.
        return AnimatorControllerJson.Parse(DoorJson, "door", path => clips.GetValueOrDefault(path))!;
    }
}
