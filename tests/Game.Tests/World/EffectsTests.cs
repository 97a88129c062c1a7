/*
 * Builds small scenes around a camera and a sun and checks where the light effects end up, how
 * they fade, and what the shadow capture draws. Effects are assembled on inactive objects and then
 * switched on, so that they wake with their fields filled in. Frames are stepped afterwards,
 * because fades and positions are worked out per frame. The effects find the camera, sun, level
 * and flare through shared state instead of direct references, which makes the order of creation
 * matter.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.World.Effects;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.World;

/// <summary>The sun, its lens flare and lens dirt, and the 2D shadow, on objects built in code.</summary>
public sealed class EffectsTests
{
    private static Camera MainCamera(Vector3 at, float size = 5f)
    {
        var go = new GameObject("Main Camera");
        go.transform.position = at;
        Camera c = go.AddComponent<Camera>();
        c.orthographicSize = size;
        return c;
    }

    private static LensFlare2d Flare(Vector3 at, int elements, float interpolation = 1f)
    {
        var root = new GameObject("Flare");
        // The root stays off until the elements and the interpolation distance are assigned. A
        // flare added to an active object would wake with nothing in its list.
        root.SetActive(false);
        root.transform.position = at;
        var flares = new LensFlare2d.Flare?[elements];
        for (int i = 0; i < elements; i++)
        {
            var e = new GameObject("Element " + i);
            e.transform.SetParent(root.transform, false);
            SpriteRenderer r = e.AddComponent<SpriteRenderer>();
            // The half alpha is the element's own full strength, which the fade has to return to,
            // not 1.
            r.color = new Color(1f, 1f, 1f, 0.5f);
            flares[i] = new LensFlare2d.Flare { flare = r, constantDistanceOffset = true };
        }
        LensFlare2d flare = root.AddComponent<LensFlare2d>();
        flare.flares = flares;
        flare.interpolationDistance = interpolation;
        root.SetActive(true);
        return flare;
    }

    private static void Drawn(GameObject go)
    {
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Quad();
        go.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void LineElements_SitEvenlyFromTheRootTowardsTheCamera_EachNearerInDepth()
    {
        using var h = new HeadlessRuntime();
        MainCamera(new Vector3(0, 0, -10));
        h.Step();
        LensFlare2d flare = Flare(new Vector3(-3, 3, 0), 3);
        h.Step();

        Assert.Same(flare, The.lensFlare);
        for (int i = 0; i < 3; i++)
        {
            Vector3 p = flare.flares[i]!.flare!.transform.position;
            // Element i of 3 sits i thirds of the way from the root at (-3, 3) to the camera at
            // (0, 0): x is -3, -2, -1 and y is 3, 2, 1. Depth begins one unit in front of the
            // camera, at -9, and each next element is 0.01 nearer.
            Assert.Equal(-3f + i, p.X, 4);
            Assert.Equal(3f - i, p.Y, 4);
            Assert.Equal(-9f - 0.01f * i, p.Z, 4);
        }
    }

    [Fact]
    public void FlareBehindASunCollider_FadesOutAndIsDeactivated_ThenComesBackWhenClear()
    {
        using var h = new HeadlessRuntime();
        MainCamera(new Vector3(0, 0, -10));
        var sunObject = new GameObject("Sun");
        sunObject.transform.position = new Vector3(-3, 3, 0);
        sunObject.AddComponent<Sun>();
        var cloud = new GameObject("Cloud");
        // The cloud shares the sun's position, and its 2 by 2 box covers that point, so the flare
        // starts out hidden.
        cloud.transform.position = new Vector3(-3, 3, 0);
        cloud.AddComponent<BoxCollider2D>().size = new Vector2(2, 2);
        cloud.AddComponent<SunCollider>();
        LensFlare2d flare = Flare(new Vector3(-3, 3, 0), 2);
        SpriteRenderer first = flare.flares[0]!.flare!;
        h.StepFrames(2);
        Assert.True(flare.IsHiding);

        h.StepFrames(8); // 0.2 s at 1/30 s frames, and one more
        Assert.False(first.gameObject.activeSelf);
        Assert.Equal(0f, flare.flareAlpha, 3);

        cloud.transform.position = new Vector3(5, -3, 0);
        // The elements have to be active again before they can fade in, so that is checked first
        // and the full alpha after the remaining frames.
        h.StepFrames(2);
        Assert.True(first.gameObject.activeSelf);
        h.StepFrames(8);
        Assert.False(flare.IsHiding);
        // The element's own alpha of 0.5 multiplied by the flare's 1 gives 0.5 again, so nothing
        // was lost in the trip through zero.
        Assert.Equal(0.5f, first.color.a, 2);
        Assert.Equal(1f, flare.flareAlpha, 3);
    }

    [Fact]
    public void FlareSwitchedOffBeforeTheScene_StartsOff_AndEmptyEntriesAreSkipped()
    {
        using var h = new HeadlessRuntime();
        // The setting is static and is turned off before the flare wakes, so no change notice
        // reaches the flare; it has to read the value itself.
        Settings.enableLensFlare = false;
        MainCamera(new Vector3(0, 0, -10));
        h.Step();
        var root = new GameObject("Flare");
        root.SetActive(false);
        var e = new GameObject("Element");
        e.transform.SetParent(root.transform, false);
        LensFlare2d flare = root.AddComponent<LensFlare2d>();
        // The empty entry comes first, so stopping at it instead of stepping over it would leave
        // the real element untouched.
        flare.flares = new LensFlare2d.Flare?[] { null, new() { flare = e.AddComponent<SpriteRenderer>() } };
        root.SetActive(true);
        h.Step();

        Assert.False(root.activeSelf);
        Settings.enableLensFlare = true;
        // Assigning the setting alone does not bring the flare back; this call passes the new
        // value on. Leaving it on also restores the state that other tests expect.
        Settings.UpdateLensFlare();
        h.Step();
        Assert.True(root.activeSelf);
        Assert.True(e.activeSelf);
    }

    [Fact]
    public void LensDirt_ShowsAsMuchAsTheFlare_LitFromTheSun()
    {
        using var h = new HeadlessRuntime();
        MainCamera(new Vector3(0, 0, -10));
        var sun = new GameObject("Sun");
        sun.transform.position = new Vector3(2, 3, 0);
        sun.AddComponent<Sun>();
        var dirt = new GameObject("Dirt");
        SpriteRenderer r = dirt.AddComponent<SpriteRenderer>();
        var look = new Material(Shader.Find(Shader.LensDirtName));
        look.SetFloat(Material.ContrastProperty, 0.8f);
        r.sharedMaterial = look;
        DirtyLens lens = dirt.AddComponent<DirtyLens>();
        lens.dirtyness = 0.5f;
        h.StepFrames(2);

        // The renderer works on its own copy of the material. Writing to the shared one would
        // alter everything else that uses it, which is why the shared contrast is checked to be
        // 0.8 still.
        Assert.NotSame(look, r.material);
        // The material's contrast of 0.8 is scaled by the dirtiness of 0.5. No flare exists in
        // this scene, so nothing dims it further.
        Assert.Equal(0.4f, r.material.GetFloat(Material.ContrastProperty), 4);
        Assert.Equal(new Vector4(2, 3, 1, 0), r.material.GetVector(Material.LightPosProperty));
        Assert.Equal(0.8f, look.GetFloat(Material.ContrastProperty));
    }

    [Fact]
    public void DirtWithoutASun_SwitchesItselfOff()
    {
        using var h = new HeadlessRuntime();
        var dirt = new GameObject("Dirt");
        SpriteRenderer r = dirt.AddComponent<SpriteRenderer>();
        DirtyLens lens = dirt.AddComponent<DirtyLens>();
        h.StepFrames(2);
        // With no sun to light the dirt, the component gives up and also turns off the renderer,
        // so the sprite is not left on screen unlit.
        Assert.False(lens.enabled);
        Assert.False(r.enabled);
    }

    [Fact]
    public void ShadowQuad_FarCornersLeanAwayFromTheSun_AndTheCaptureSeesOnlyTheTarget()
    {
        using var h = new HeadlessRuntime();
        // Installed before the scene is built, so that the frames below leave a draw list whose
        // passes can be examined.
        RenderSystem render = RenderSystem.Install(h.Runtime);
        MainCamera(new Vector3(0, 0, -10));
        var levelObject = new GameObject("Level");
        // The level object stays inactive: the shadow gets a level to refer to without the level
        // logic itself starting up.
        levelObject.SetActive(false);
        The.level = levelObject.AddComponent<LevelLogic>();
        var sun = new GameObject("Sun");
        sun.transform.position = new Vector3(-1, 4, 0);
        sun.AddComponent<Sun>();

        var character = new GameObject("Character");
        var graphics = new GameObject("Graphics");
        graphics.transform.SetParent(character.transform, false);
        Drawn(graphics);
        // The hat is a child of the graphics but on another layer, which tests that the capture
        // goes by the target itself and not by its whole hierarchy.
        var hat = new GameObject("Hat") { layer = 5 };
        hat.transform.SetParent(graphics.transform, false);
        Drawn(hat);
        var quad = new GameObject("Shadow");
        quad.transform.SetParent(character.transform, false);
        // The corner order matters to the checks: index 1 is top right and index 2 bottom right.
        // The top corners are the far end of the shadow, the bottom ones stay at the feet.
        quad.AddComponent<MeshFilter>().sharedMesh = new Mesh
        {
            vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0) },
            uv = new Vector2[4],
            triangles = new[] { 0, 3, 1, 0, 1, 2 },
        };
        MeshRenderer shadowRenderer = quad.AddComponent<MeshRenderer>();
        character.SetActive(false);
        Shadow2d shadow = character.AddComponent<Shadow2d>();
        shadow.target = graphics;
        shadow.shadow = quad;
        shadow.size = 2f;
        shadow.ground = 0f;
        character.SetActive(true);
        h.StepFrames(2);

        Mesh mesh = quad.GetComponent<MeshFilter>()!.sharedMesh!;
        // The sun stands to the left at x = -1, so the far corner is pushed right, from 0.5 to
        // 1.5, while the near corner below it keeps its place.
        Assert.Equal(new Vector3(1.5f, 0.5f, 0), mesh.vertices[1]);
        Assert.Equal(new Vector3(0.5f, -0.5f, 0), mesh.vertices[2]);
        Assert.Equal(new Vector3(0, -1, 0), quad.transform.localPosition);
        // The negative y scale turns the quad over, so that the shadow falls downwards. The near
        // edge at -0.5 × -2 = 1, added to the local y of -1, lands on 0, exactly at the ground.
        Assert.Equal(new Vector3(2, -2, 2), quad.transform.localScale);
        Assert.Same(shadow.shadowmap, shadowRenderer.material.mainTexture);
        // An orthographic size is half the view height, so a shadow size of 2 gives 1. Raised by
        // 1, the camera sees heights from 0 to 2, from the ground up.
        Assert.Equal(1f, shadow.ShadowCamera!.orthographicSize, 4);
        Assert.Equal(new Vector3(0, 1, 0), shadow.ShadowCamera.transform.localPosition);
        // No hero: the sun-mode alpha is (0.5 − 0.2 × 1) × 0.
        Assert.Equal(0f, shadow.color.a);

        // The capture pass draws the graphics alone; the hat on its own layer stays out, and layers come back.
        int capture = -1;
        // The capture pass is recognised by its render target, since its place in the list depends
        // on what else is drawn. If no pass matches, the index stays -1 and the assertion below
        // reports it.
        for (int p = 0; p < render.DrawList.PassCount; p++)
        {
            if (render.DrawList.Passes[p].Target == shadow.shadowmap)
                capture = p;
        }
        Assert.True(capture >= 0);
        Assert.Equal(1, render.DrawList.GetPassCommands(capture).Length);
        // Layers are compared after the frame because the capture may borrow them while it draws;
        // a layer left changed would move the character out of the main view's usual drawing.
        Assert.Equal(0, graphics.layer);
        Assert.Equal(5, hat.layer);
    }
}
