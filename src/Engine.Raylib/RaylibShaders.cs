using System;
using System.Runtime.InteropServices;
using Mirtavel.Engine.Rendering;
using RlShader = Raylib_cs.Shader;
using static Raylib_cs.Raylib;

namespace Mirtavel.Engine.Raylib;

/// <summary>
/// The fragment shaders behind the engine's looks (GLSL 330 over raylib's default vertex shader, which
/// passes fragTexCoord and fragColor), compiled on first use. A shader that fails to compile is logged
/// once and its look falls back to the plain one.
/// </summary>
public sealed unsafe class RaylibShaders : IDisposable
{
    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        """;

    private const string BloomSource = Header + """
        uniform vec2 resolution;
        uniform float threshold;
        uniform float intensity;
        void main()
        {
            vec4 source = texture(texture0, fragTexCoord);
            vec2 stepUv = 3.0 / resolution;
            vec3 glow = vec3(0.0);
            float weightSum = 0.0;
            for (int x = -3; x <= 3; x++)
            {
                for (int y = -3; y <= 3; y++)
                {
                    float w = 1.0 / (1.0 + float(x * x + y * y));
                    vec3 c = texture(texture0, fragTexCoord + vec2(float(x), float(y)) * stepUv).rgb;
                    float bright = max(c.r, max(c.g, c.b));
                    glow += c * smoothstep(threshold, 1.0, bright) * w;
                    weightSum += w;
                }
            }
            finalColor = vec4(source.rgb + glow / weightSum * intensity * 0.5, 1.0);
        }
        """;

    private const string DissolveSource = Header + """
        uniform float dissolveAmount;
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            float a = fract(sin(dot(i, vec2(12.9898, 78.233))) * 43758.5453);
            float b = fract(sin(dot(i + vec2(1.0, 0.0), vec2(12.9898, 78.233))) * 43758.5453);
            float c = fract(sin(dot(i + vec2(0.0, 1.0), vec2(12.9898, 78.233))) * 43758.5453);
            float d = fract(sin(dot(i + vec2(1.0, 1.0), vec2(12.9898, 78.233))) * 43758.5453);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(a, b, u.x), mix(c, d, u.x), u.y);
        }
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float n = noise(fragTexCoord * 24.0);
            if (n < dissolveAmount) discard;
            float rim = 1.0 - smoothstep(0.0, 0.08, n - dissolveAmount);
            finalColor = vec4(mix(texel.rgb, vec3(1.0, 0.8, 0.3), rim * step(0.001, dissolveAmount)), texel.a);
        }
        """;

    private const string ShadowSource = Header + """
        uniform float contrast;
        uniform vec4 lightDir;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            // Darkest at the contact edge, fading along the light's direction.
            vec2 dir = length(lightDir.xy) > 0.0 ? normalize(lightDir.xy) : vec2(0.0, -1.0);
            float along = clamp(dot(fragTexCoord - vec2(0.5), -dir) + 0.5, 0.0, 1.0);
            float alpha = texel.a * fragColor.a * colDiffuse.a * clamp(contrast * (1.0 - along * 0.7), 0.0, 1.0);
            finalColor = vec4(fragColor.rgb * 0.15, alpha);
        }
        """;

    private const string LensDirtSource = Header + """
        uniform vec4 lightPos;
        uniform vec2 resolution;
        uniform float contrast;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec2 screen = vec2(gl_FragCoord.x, gl_FragCoord.y);
            float d = distance(screen, lightPos.xy) / max(resolution.x, resolution.y);
            float glow = clamp(1.0 - d * 1.5, 0.0, 1.0) * contrast;
            finalColor = vec4(texel.rgb * glow, texel.a * glow);
        }
        """;

    /// <summary>
    /// One program for the plain, additive, shadow and lens-dirt looks, so a frame that mixes them stays one batch:
    /// switching programs or blend modes makes the batch draw what it holds, and a software renderer then does the
    /// frame's work so far on the spot instead of at the present. Each vertex names its look by a slot of the look
    /// table through its normal (raylib's own quads and text face the viewer: the plain look); the table holds each
    /// look's values, written once per look and frame. Each look computes what its own program computes. The second
    /// output is the share of the target's colour that stays: one less the alpha when blending, all of it when adding,
    /// which is what the two blend modes do, here with one setting.
    /// </summary>
    private static readonly string LooksVertexSource = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 looks[{{2 * LookTable.Capacity}}];
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 lookKind;
        flat out vec4 lookPoint;
        flat out vec3 lookShared;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // raylib hands normals on normalised, so the slot is the normal's lean: (slot, 0, 1) arrives as a
            // multiple of it, and a pass's roll turns it about z, which keeps the lean.
            int slot = vertexNormal.z > 0.0 ? int(round(length(vertexNormal.xy) / vertexNormal.z)) - {{LookTable.FirstSlot}} : -1;
            if (slot >= 0 && slot < {{LookTable.Capacity}})
            {
                lookKind = looks[2*slot];
                lookPoint = looks[2*slot + 1];
            }
            else
            {
                lookKind = vec4(0.0);
                lookPoint = vec4(0.0);
            }
            // What a look reads the same at every pixel is worked out once a vertex, not once a pixel.
            lookShared = vec3(length(lookPoint.xy) > 0.0 ? normalize(lookPoint.xy) : vec2(0.0, -1.0), max(lookPoint.z, lookPoint.w));
            gl_Position = mvp*vec4(vertexPosition, 1.0);
        }
        """;

    private static readonly string LooksFragmentSource = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 lookKind;
        flat in vec4 lookPoint;
        flat in vec3 lookShared;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        layout(location = 0, index = 0) out vec4 finalColor;
        layout(location = 0, index = 1) out vec4 keepWeight;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 colour = texel*colDiffuse*fragColor;
            float cover = colour.a;
            if (lookKind.x == {{(int)ShaderKind.Shadow}}.0)
            {
                // Darkest at the contact edge, fading along the light's direction.
                float along = clamp(dot(fragTexCoord - vec2(0.5), -lookShared.xy) + 0.5, 0.0, 1.0);
                float alpha = texel.a * fragColor.a * colDiffuse.a * clamp(lookKind.y * (1.0 - along * 0.7), 0.0, 1.0);
                colour = vec4(fragColor.rgb * 0.15, alpha);
                cover = alpha;
            }
            else if (lookKind.x == {{(int)ShaderKind.LensDirt}}.0)
            {
                vec4 lit = texel * fragColor * colDiffuse;
                vec2 screen = vec2(gl_FragCoord.x, gl_FragCoord.y);
                float d = distance(screen, lookPoint.xy) / lookShared.z;
                float glow = clamp(1.0 - d * 1.5, 0.0, 1.0) * lookKind.y;
                colour = vec4(lit.rgb * glow, lit.a * glow);
                cover = colour.a;
            }
            else if (lookKind.x == {{(int)ShaderKind.Additive}}.0)
            {
                cover = 0.0;
            }
            finalColor = colour;
            keepWeight = vec4(cover);
        }
        """;

    private static readonly string[] lookNames = { "bloom", "dissolve", "shadow", "lens dirt", "combined looks" };

    private readonly Program[] programs = new Program[5];

    private struct Program
    {
        public bool Tried;
        public bool Valid;
        public RlShader Shader;
        public int Resolution;
        public int Threshold;
        public int Intensity;
        public int DissolveAmount;
        public int Contrast;
        public int LightPos;
        public int LightDir;
        public int Looks;
    }

    /// <summary>Whether bloom can run (its shader compiled).</summary>
    public bool BloomAvailable => GetBloom(out _);

    public bool GetBloom(out RlShader shader) => TryGet(0, BloomSource, out shader);

    public void SetBloomUniforms(float width, float height, float threshold, float intensity)
    {
        ref Program p = ref programs[0];
        if (!p.Valid)
            return;
        SetVec2(p.Shader, p.Resolution, width, height);
        SetFloat(p.Shader, p.Threshold, threshold);
        SetFloat(p.Shader, p.Intensity, intensity);
    }

    /// <summary>Begins the shader of a look; false for the plain look or one that did not compile.</summary>
    public bool Begin(in DrawMaterial material, float targetWidth, float targetHeight)
    {
        int slot;
        string source;
        switch (material.Shader)
        {
            case ShaderKind.Dissolve: slot = 1; source = DissolveSource; break;
            case ShaderKind.Shadow: slot = 2; source = ShadowSource; break;
            case ShaderKind.LensDirt: slot = 3; source = LensDirtSource; break;
            default: return false;
        }
        if (!TryGet(slot, source, out RlShader shader))
            return false;
        ref Program p = ref programs[slot];
        BeginShaderMode(shader);
        SetFloat(shader, p.DissolveAmount, material.DissolveAmount);
        SetFloat(shader, p.Contrast, material.Contrast);
        SetVec4(shader, p.LightPos, material.LightPos.X, material.LightPos.Y, material.LightPos.Z, material.LightPos.W);
        SetVec4(shader, p.LightDir, material.LightDir.X, material.LightDir.Y, material.LightDir.Z, material.LightDir.W);
        SetVec2(shader, p.Resolution, targetWidth, targetHeight);
        return true;
    }

    private const int CombinedSlot = 4;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrc1Alpha = 0x88FB;
    private const int GlFuncAdd = 0x8006;

    /// <summary>The size of raylib's own batch on the desktop: one buffer of 8192 quads.</summary>
    private const int BatchBuffers = 1;
    private const int BatchElements = 8192;

    private readonly LookTable lookTable = new();
    private Raylib_cs.RenderBatch* looksBatch;
    private readonly float[] lookValues = new float[LookTable.Capacity * 8];

    /// <summary>
    /// Makes the combined program and its blending current, for the commands whose look it draws
    /// (<see cref="LookTable.Draws"/>); false when it did not compile, and the looks take their own programs.
    /// </summary>
    public bool BeginCombined()
    {
        if (!TryGet(CombinedSlot, LooksVertexSource, LooksFragmentSource, out RlShader shader))
            return false;
        BeginShaderMode(shader);
        if (looksBatch == null)
        {
            // raylib's own batch set its buffers up for the plain program, which reads no normals, so it feeds
            // none; one made while this program is current feeds them. It stays the batch everything is drawn in.
            looksBatch = (Raylib_cs.RenderBatch*)NativeMemory.Alloc((nuint)sizeof(Raylib_cs.RenderBatch));
            *looksBatch = Raylib_cs.Rlgl.LoadRenderBatch(BatchBuffers, BatchElements);
            Raylib_cs.Rlgl.SetRenderBatchActive(looksBatch);
        }
        Raylib_cs.Rlgl.SetBlendFactors(GlSrcAlpha, GlOneMinusSrc1Alpha, GlFuncAdd);
        BeginBlendMode(Raylib_cs.BlendMode.Custom);
        return true;
    }

    /// <summary>Leaves the combined program for another one (whose blending is raylib's plain alpha).</summary>
    public static void EndCombined()
    {
        EndBlendMode();
        EndShaderMode();
    }

    /// <summary>Forgets the looks of the last frame; call when nothing drawn with them is still queued.</summary>
    public void BeginFrame() => lookTable.Clear();

    /// <summary>The slot of <paramref name="material"/> in the combined program's table, its values written.</summary>
    public float LookSlot(in DrawMaterial material, float targetWidth, float targetHeight)
    {
        float slot = lookTable.Find(material, targetWidth, targetHeight, out bool added, out bool flush);
        if (flush)
            Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (added)
        {
            ref Program p = ref programs[CombinedSlot];
            lookTable.Write(lookValues);
            fixed (float* values = lookValues)
                SetShaderValueV(p.Shader, p.Looks, values, Raylib_cs.ShaderUniformDataType.Vec4, 2 * lookTable.Count);
        }
        return slot;
    }

    public void Dispose()
    {
        if (programs[CombinedSlot].Valid)
            EndCombined();
        if (looksBatch != null)
        {
            Raylib_cs.Rlgl.SetRenderBatchActive(null);
            Raylib_cs.Rlgl.UnloadRenderBatch(*looksBatch);
            NativeMemory.Free(looksBatch);
            looksBatch = null;
        }
        for (int i = 0; i < programs.Length; i++)
        {
            if (programs[i].Valid)
                UnloadShader(programs[i].Shader);
            programs[i] = default;
        }
    }

    private bool TryGet(int slot, string source, out RlShader shader) => TryGet(slot, null, source, out shader);

    private bool TryGet(int slot, string? vertexSource, string source, out RlShader shader)
    {
        ref Program p = ref programs[slot];
        if (!p.Tried)
        {
            p.Tried = true;
            p.Shader = LoadShaderFromMemory(vertexSource, source);
            p.Valid = IsShaderValid(p.Shader) && p.Shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault();
            if (!p.Valid)
            {
                Logging.Log.Warning("The " + lookNames[slot] + " shader did not compile; its look draws plain");
            }
            else
            {
                p.Resolution = GetShaderLocation(p.Shader, "resolution");
                p.Threshold = GetShaderLocation(p.Shader, "threshold");
                p.Intensity = GetShaderLocation(p.Shader, "intensity");
                p.DissolveAmount = GetShaderLocation(p.Shader, "dissolveAmount");
                p.Contrast = GetShaderLocation(p.Shader, "contrast");
                p.LightPos = GetShaderLocation(p.Shader, "lightPos");
                p.LightDir = GetShaderLocation(p.Shader, "lightDir");
                p.Looks = GetShaderLocation(p.Shader, "looks");
            }
        }
        shader = p.Shader;
        return p.Valid;
    }

    private static void SetFloat(RlShader shader, int location, float value)
    {
        if (location >= 0)
            SetShaderValue(shader, location, &value, Raylib_cs.ShaderUniformDataType.Float);
    }

    private static void SetVec2(RlShader shader, int location, float x, float y)
    {
        if (location < 0)
            return;
        float* v = stackalloc float[2] { x, y };
        SetShaderValue(shader, location, v, Raylib_cs.ShaderUniformDataType.Vec2);
    }

    private static void SetVec4(RlShader shader, int location, float x, float y, float z, float w)
    {
        if (location < 0)
            return;
        float* v = stackalloc float[4] { x, y, z, w };
        SetShaderValue(shader, location, v, Raylib_cs.ShaderUniformDataType.Vec4);
    }
}
