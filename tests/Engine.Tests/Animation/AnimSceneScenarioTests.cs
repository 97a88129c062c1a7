/*
 * Runs one scene from JSON to its visible results, to show that content loading, input, animation,
 * tweening and video work together. A click reaches ButtonScript, which sets the Animator's
 * trigger and starts a tween. The controller then enters Open, whose clip event calls
 * DoorScript.Creak by name. Script types and content files are put in place before the scene is
 * loaded, because the scene names them.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Tween;
using Mirtavel.Engine.Video;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests.Animation;

/// <summary>A small scene written as content: an animated door whose clip calls its script, a tapped button, a film.</summary>
public sealed class AnimSceneScenarioTests
{
    /// <summary>
    /// The button's box is centred at 3 + 0.5 and is 2 wide, so it spans x 2.5 to 4.5. Its "door"
    /// field is filled from the object with id 1.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "id": 1, "name": "Door",
              "components": [
                { "type": "Animator", "fields": { "runtimeAnimatorController": { "asset": "anim/door.controller.json" } } },
                { "type": "DoorScript" } ] },
            { "id": 2, "name": "Button", "layer": 5, "transform": { "position": [3, 0] },
              "components": [
                { "type": "BoxCollider2D", "fields": { "size": [2, 2], "offset": [0.5, 0] } },
                { "type": "ButtonScript", "fields": { "door": { "ref": 1 } } } ] },
            { "id": 3, "name": "Film",
              "components": [ { "type": "VideoPlayer", "fields": { "clip": { "asset": "film/intro.film.json" } } } ] }
          ]
        }
        """;

    public sealed class DoorScript : Component
    {
        public readonly List<string> said = new();

        /// <summary>
        /// The clip event finds this method by its name and passes its "string" value, so renaming
        /// it means changing the clip JSON too.
        /// </summary>
        public void Creak(string how) => said.Add(how);
    }

    public sealed class ButtonScript : Component
    {
        /// <summary>
        /// Filled by the scene's "ref" before any press; OnMouseDown relies on it being set.
        /// </summary>
        public GameObject? door;
        public int presses;

        protected override void OnMouseDown()
        {
            presses++;
            door!.GetComponent<Animator>()!.SetTrigger("Open");
            Tweens.MoveLocalY(transform, 1f, 0.5f);
        }
    }

    [Fact]
    public void TapOnTheButton_OpensTheDoor_WhoseClipCallsTheScript_AndTheButtonSlides()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        ComponentRegistry.Register<DoorScript>();
        ComponentRegistry.Register<ButtonScript>();
        runtime.Memory.SetText("anim/open.clip.json", """{ "length": 1, "events": [ { "time": 0.25, "function": "Creak", "string": "loud" } ] }""");
        // No default state is given, so the test relies on the first one, Shut, being where the
        // controller starts.
        runtime.Memory.SetText("anim/door.controller.json", """
            { "parameters": [ { "name": "Open", "type": "trigger" } ],
              "states": [ { "name": "Shut" }, { "name": "Open", "clip": "anim/open.clip.json" } ],
              "transitions": [ { "from": "Shut", "to": "Open", "conditions": [ { "parameter": "Open", "mode": "trigger" } ] } ] }
            """);
        runtime.Memory.SetText("film/intro.film.json", """{ "length": 129, "shots": [ { "start": 0, "end": 129, "picture": "film/castle.png" } ] }""");
        runtime.LoadSceneFromJson(Scene);
        // Makes screen and world coordinates the same, so the click below can be given in world
        // units.
        Physics.screenToWorld = static p => p;
        runtime.Step();

        // x = 4.2 is inside the box only because of the collider offset; without it the box would
        // end at 4.
        runtime.Click(new Vector2(4.2f, 0.5f));
        // Four frames make 1 s, enough for the event at 0.25 s and for the 0.5 s slide to finish.
        runtime.StepFrames(4);

        var button = Object.FindFirstObjectByType<ButtonScript>()!;
        Assert.Equal(1, button.presses);
        Assert.Equal(new[] { "loud" }, Object.FindFirstObjectByType<DoorScript>()!.said);
        Assert.Equal("Open", Object.FindFirstObjectByType<Animator>()!.currentStateName);
        Assert.Equal(1f, button.transform.localPosition.Y, 4);
        Assert.Equal(129, Object.FindFirstObjectByType<VideoPlayer>()!.length);
        // The collider has moved up with the button and now spans y 0 to 2, so the same point
        // still hits it. The mask selects layer 5, the button's layer.
        Assert.Same(button.GetComponent<BoxCollider2D>(), Physics.OverlapPoint(new Vector2(4.2f, 0.5f), 1 << 5));
    }
}
