using System;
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

    private static readonly string[] lookNames = { "bloom", "dissolve", "shadow", "lens dirt" };

    private readonly Program[] programs = new Program[4];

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

    public void Dispose()
    {
        for (int i = 0; i < programs.Length; i++)
        {
            if (programs[i].Valid)
                UnloadShader(programs[i].Shader);
            programs[i] = default;
        }
    }

    private bool TryGet(int slot, string source, out RlShader shader)
    {
        ref Program p = ref programs[slot];
        if (!p.Tried)
        {
            p.Tried = true;
            p.Shader = LoadShaderFromMemory(null, source);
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
