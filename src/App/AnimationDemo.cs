/*
 * Builds a ready-to-use animated object from JSON held in the code. Build parses the two clips
 * first, then the controller, whose states find those clips by key, and last assembles the
 * object's components around the result. The keys in the controller text and in the lookup must
 * stay equal.
 */
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.App;

public static class AnimationDemo
{
    /// <summary>
    /// First and last keys are equal on both curves, so the loop restarts without a jump; the event
    /// at 0.5 falls on the highest key, -1.6.
    /// </summary>
    private const string BounceClip = """
        { "name": "Bounce", "length": 1, "loop": true,
          "curves": [ { "property": "localPosition.y", "interpolation": "smooth", "keys": [[0, -2.6], [0.5, -1.6], [1, -2.6]] },
                      { "property": "localScale.y", "keys": [[0, 0.9], [0.1, 1.05], [0.9, 1.05], [1, 0.9]] } ],
          "events": [ { "time": 0.5, "function": "PlaySound", "asset": "audio/sfx/pop.ogg" } ] }
        """;

    /// <summary>
    /// A full turn ends at 360 degrees, the same orientation as 0, so going back to the bounce
    /// shows no snap.
    /// </summary>
    private const string SpinClip = """
        { "name": "Spin", "length": 0.6,
          "curves": [ { "property": "localEulerAngles.z", "keys": [[0, 0], [0.6, 360]] } ] }
        """;

    private const string Controller = """
        { "parameters": [ { "name": "Spin", "type": "trigger" } ],
          "states": [ { "name": "Bounce", "clip": "bounce" }, { "name": "Spin", "clip": "spin" } ],
          "transitions": [
            { "from": "Bounce", "to": "Spin", "conditions": [ { "parameter": "Spin", "mode": "trigger" } ] },
            { "from": "Spin", "to": "Bounce", "exitTime": 1.0, "duration": 0.1 } ] }
        """;

    /// <summary>An ant that bounces (its clip plays "pop" at the top), spins and swells when tapped.</summary>
    public static GameObject Build(Vector3 position)
    {
        AnimationClip bounce = AnimationClipJson.Parse(BounceClip, "bounce")!;
        AnimationClip spin = AnimationClipJson.Parse(SpinClip, "spin")!;
        // Any clip key other than these two resolves to null.
        AnimatorController controller = AnimatorControllerJson.Parse(Controller, "demo",
            path => path == "bounce" ? bounce : path == "spin" ? spin : null)!;

        var ant = new GameObject("Demo Ant");
        ant.transform.position = position;
        SpriteRenderer sprite = ant.AddComponent<SpriteRenderer>();
        sprite.sprite = Assets.Exists("pictures/objects/ant.png") ? Assets.Load<Sprite>("pictures/objects/ant.png") : null;
        // Reached with null when the picture is missing; a plain square then stands in, so the
        // size read below has a sprite.
        sprite.sprite ??= Sprite.Create(Texture2D.Solid("Ant", 64, 64, new Color32(60, 60, 70, 255)), 64f);
        sprite.sortingOrder = 5;
        ant.AddComponent<AudioSource>().playOnAwake = false;
        ant.AddComponent<DemoClipSound>();
        // Needs the sprite set above: half its width is the radius, so a sprite 1.2 wide gets 0.6.
        ant.AddComponent<CircleCollider2D>().radius = 0.5f * sprite.sprite.size.X;
        ant.AddComponent<DemoTapSpin>();
        ant.AddComponent<Animator>().runtimeAnimatorController = controller;
        return ant;
    }
}
