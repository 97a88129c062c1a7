using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Effects;

/// <summary>
/// A character's soft drop shadow: a private camera draws the character alone into a small texture every
/// frame, and a four-corner quad under the feet shows it as a dark silhouette, mirrored below the ground
/// line and skewed away from the sun (or along the level's own shadow direction).
/// </summary>
public partial class Shadow2d : Component
{
    /// <summary>The rendering layer reserved for the capture; nothing else in a scene may use it.</summary>
    private static int privateLayer = 31;

    public bool showGizmos;
    public bool shadowEnabled = true;
    public GameObject? target;
    public GameObject? shadow;
    public float ground = -1f;
    public float size = 2f;
    public float castingDistance = 10f;
    public float lightness = 0.3f;
    public int textureSize = 256;
    public Color color = new(0f, 0f, 0f, 0.5f);
    public RenderTexture? shadowmap;
    [Serialized] private GameObject? shadowObject;
    [Serialized] private Camera? shadowCamera;
    [Serialized] private int oldTargetLayer;
    public bool useSunDirection = true;
    public float sunDirectionMultiplier = 1f;
    public Vector2 shadowAngle;
    private Renderer? shadowRenderer;
    private Mesh? shadowMesh;
    private Vector3[] shadowVertices = System.Array.Empty<Vector3>();
    private Vector3[] shadowOffset = System.Array.Empty<Vector3>();
    private Vector3[] shadowNewVerts = System.Array.Empty<Vector3>();
    private Vector2[] shadowNewUV = System.Array.Empty<Vector2>();
    private int shadowVertCount;
    private ISceneHero? hero;

    /// <summary>The largest capture texture a scene may ask for.</summary>
    public const int MaxTextureSize = 2048;

    public static int PrivateLayer => privateLayer;

    public Camera? ShadowCamera => shadowCamera;

    protected override void Awake() => hero = GetComponentInParent<ISceneHero>();

    protected override void Start()
    {
        if (!target)
        {
            enabled = false;
            return;
        }
        int side = System.Math.Clamp(textureSize, 16, MaxTextureSize);
        shadowmap = new RenderTexture(side, side, name + " Shadow");
        shadowObject = new GameObject("ShadowCamera");
        shadowObject.transform.SetParent(transform, false);
        shadowObject.transform.localPosition = Vector3.Zero;
        shadowObject.transform.localRotation = Quaternion.Identity;
        shadowCamera = shadowObject.AddComponent<Camera>();
        shadowCamera.clearFlags = CameraClearFlags.SolidColor;
        shadowCamera.backgroundColor = new Color(1f, 1f, 1f, 0f);
        shadowCamera.cullingMask = 1 << privateLayer;
        shadowCamera.depth = -100f;
        shadowCamera.targetTexture = shadowmap;
        shadowObject.AddComponent<Shadow2dHelper>();

        if (!shadow)
            return;
        shadowRenderer = shadow!.GetComponent<Renderer>();
        MeshFilter? filter = shadow.GetComponent<MeshFilter>();
        if (filter && filter!.sharedMesh is { } source)
        {
            // Its own copy: every copy of a template shares the authored quad, and each shadow bends its corners.
            shadowMesh = new Mesh
            {
                name = source.name,
                vertices = (Vector3[])source.vertices.Clone(),
                uv = (Vector2[])source.uv.Clone(),
                colors = (Color[])source.colors.Clone(),
                triangles = (int[])source.triangles.Clone(),
            };
            filter.mesh = shadowMesh;
            shadowVertices = (Vector3[])shadowMesh.vertices.Clone();
            shadowVertCount = shadowVertices.Length;
            shadowOffset = new Vector3[shadowVertCount];
            shadowNewVerts = new Vector3[shadowVertCount];
            shadowNewUV = shadowMesh.uv.Length == shadowVertCount ? shadowMesh.uv : new Vector2[shadowVertCount];
        }
    }

    public void EnableShadow() => shadowEnabled = true;

    public void DisableShadow() => shadowEnabled = false;

    protected override void Update()
    {
        if (!shadow || !shadowCamera)
            return;
        if (shadowCamera!.targetTexture != shadowmap)
        {
            shadowCamera.targetTexture = shadowmap;
            OrientToEncloseTarget();
            return;
        }

        ISceneLevel? level = SceneSlot<ISceneLevel>.Value;
        Sun? sun = SceneSlot<Sun>.Value;
        Color levelColor = level?.customShadowColor ?? Color.white;
        Vector2 direction;
        if (useSunDirection && level is { useSunForShadow: true } && sun)
        {
            direction = new Vector2((transform.position.X - sun!.origPosition.X) * sunDirectionMultiplier, 0f);
            float heroAlpha = SceneSlot<ISceneHero>.Value?.complexShadowAlpha ?? 0f;
            color = new Color(0f, 0f, 0f, (0.5f - 0.2f * System.MathF.Abs(direction.X)) * heroAlpha) * levelColor;
        }
        else
        {
            direction = level?.customShadowDirection ?? Vector2.Zero;
            float ownAlpha = hero is Object own && own ? hero.complexShadowAlpha : 0f;
            color = new Color(0f, 0f, 0f, 0.5f) * levelColor * new Color(ownAlpha, ownAlpha, ownAlpha, ownAlpha);
        }
        if (shadowRenderer)
        {
            Material m = shadowRenderer!.material;
            m.mainTexture = shadowmap;
            m.color = color;
        }

        Transform s = shadow!.transform;
        s.localPosition = new Vector3(0f, ground - 0.5f * size, 0f);
        s.localScale = new Vector3(size, -size, size);

        if (shadowMesh is not null && shadowVertCount >= 4)
        {
            shadowOffset[1] = new Vector3(direction.X + shadowAngle.X, direction.Y + shadowAngle.Y, shadowOffset[1].Z);
            shadowOffset[3] = new Vector3(direction.X + shadowAngle.X, direction.Y + shadowAngle.Y, shadowOffset[3].Z);
            // Texture rows run down the picture here, so the far (mirrored) edge takes the top of the capture.
            shadowNewUV[0] = new Vector2(0f, 1f);
            shadowNewUV[1] = new Vector2(1f, 0f);
            shadowNewUV[2] = new Vector2(1f, 1f);
            shadowNewUV[3] = new Vector2(0f, 0f);
            for (int i = 0; i < shadowVertCount; i++)
                shadowNewVerts[i] = shadowVertices[i] + shadowOffset[i];
            shadowMesh.vertices = shadowNewVerts;
            shadowMesh.uv = shadowNewUV;
        }
        OrientToEncloseTarget();
    }

    /// <summary>Frames a square of <see cref="size"/> standing on the ground line.</summary>
    public void OrientToEncloseTarget()
    {
        if (!shadowCamera || !target)
            return;
        shadowObject!.transform.localPosition = new Vector3(0f, ground + 0.5f * size, 0f);
        // Cameras take no scale from their parents: a scaled character (the level's hero size) scales the framing.
        shadowCamera!.orthographicSize = 0.5f * size * target!.transform.localScale.Y * transform.lossyScale.Y;
        shadowCamera.nearClipPlane = -castingDistance;
        shadowCamera.farClipPlane = castingDistance;
        shadowCamera.aspect = 1f;
    }

    internal void BeforeCull()
    {
        if (!target)
            return;
        oldTargetLayer = target!.layer;
        SetLayerRecursive(target.transform, privateLayer, oldTargetLayer);
    }

    internal void AfterRender()
    {
        if (target)
            SetLayerRecursive(target!.transform, oldTargetLayer, privateLayer);
    }

    /// <summary>Moves <paramref name="tr"/> and everything below it that is on <paramref name="whereLayer"/> to <paramref name="layer"/>.</summary>
    public static void SetLayerRecursive(Transform tr, int layer, int whereLayer)
    {
        if (tr.gameObject.layer == whereLayer)
            tr.gameObject.layer = layer;
        for (int i = 0; i < tr.childCount; i++)
            SetLayerRecursive(tr.GetChild(i), layer, whereLayer);
    }
}
