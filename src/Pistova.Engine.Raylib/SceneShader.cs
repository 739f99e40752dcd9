// The one GLSL 330 program every mesh, particle and ribbon is drawn with: material × vertex colour × texture, one sun plus ambient, linear fog.
using Raylib_cs;

namespace Pistova.Engine.Raylib;

internal sealed class SceneShader : IDisposable
{
    /// <summary>Model matrices per draw call; instances beyond this go in another call.</summary>
    public const int MaxInstances = 64;

    // Light and fog are worked out per vertex: the software rasteriser pays for every fragment instruction, and the
    // low-poly look does not need more. Only the shadow lookup runs per fragment.
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 viewProj;
        uniform mat4 models[64];
        uniform vec4 uvTransform;
        uniform float depthBias;
        uniform mat4 lightViewProj;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 cameraPos;
        uniform vec2 fogRange;
        uniform int lit;
        uniform int twoSided;
        uniform int fogOn;

        out vec2 fragUV;
        out vec4 fragColor;
        out vec3 fragAmbient;
        out vec3 fragSun;
        out float fragFog;
        out float fragDistance;
        out vec4 fragLight;

        void main()
        {
            mat4 model = models[gl_InstanceID];
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(model) * vertexNormal);
            float sun = dot(n, -lightDir);
            sun = twoSided == 1 ? abs(sun) : max(sun, 0.0);
            fragAmbient = lit == 1 ? ambient : vec3(1.0);
            fragSun = lit == 1 ? lightColor * sun : vec3(0.0);
            fragDistance = length(world.xyz - cameraPos);
            fragFog = fogOn == 1 ? clamp((fragDistance - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0) : 0.0;
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
        #if SHADOWS
            fragLight = lightViewProj * world;
        #else
            fragLight = vec4(0.0);
        #endif
            gl_Position = viewProj * world;
            gl_Position.z -= depthBias * gl_Position.w;
        }
        """;

    private const string FragmentSource = """
        #if DEPTH_ONLY
        // Nothing to shade: the depth is all the shadow map keeps, and a shader that cannot discard lets the
        // rasteriser test and write depth before running it.
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        #else
        in vec2 fragUV;
        in vec4 fragColor;
        in vec3 fragAmbient;
        in vec3 fragSun;
        in float fragFog;
        in float fragDistance;
        in vec4 fragLight;

        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform float alphaCutoff;
        uniform int fogToBlack;
        uniform vec3 fogColor;
        uniform float shadowStrength;
        uniform float shadowReach;
        uniform float shadowSize;

        out vec4 finalColor;

        float Lightness()
        {
        #if SHADOWS
            if (fragDistance > shadowReach) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Four depth compares blended by where the point falls between texels: a soft edge without blocky steps.
            vec2 t = p.xy * shadowSize - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) / shadowSize;
            float d = 1.0 / shadowSize;
            float z = p.z - 0.0015;
            float a = z > texture(shadowMap, base).r ? 0.0 : 1.0;
            float b = z > texture(shadowMap, base + vec2(d, 0.0)).r ? 0.0 : 1.0;
            float c = z > texture(shadowMap, base + vec2(0.0, d)).r ? 0.0 : 1.0;
            float e = z > texture(shadowMap, base + vec2(d, d)).r ? 0.0 : 1.0;
            float lightness = mix(mix(a, b, f.x), mix(c, e, f.x), f.y);
            return mix(1.0 - shadowStrength, 1.0, lightness);
        #else
            return 1.0;
        #endif
        }

        void main()
        {
            vec4 c = texture(texture0, fragUV) * colDiffuse * fragColor;
            if (c.a < alphaCutoff) discard;
            c.rgb *= min(fragAmbient + fragSun * Lightness(), vec3(1.25));
            c.rgb = fogToBlack == 1 ? c.rgb * (1.0 - fragFog) : mix(c.rgb, fogColor, fragFog);
            finalColor = c;
        }
        #endif
        """;

    /// <summary>One build of the program; the software rasteriser runs every branch, so each variant is compiled apart.</summary>
    public SceneShader(SceneShaderVariant variant)
    {
        this.variant = variant;
        var head = "#version 330\n#define SHADOWS " + (variant == SceneShaderVariant.Shadowed ? "1" : "0") +
            "\n#define DEPTH_ONLY " + (variant == SceneShaderVariant.DepthOnly ? "1" : "0") + "\n";
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(head + VertexSource, head + FragmentSource);
        if (!Raylib_cs.Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The scene shader did not compile; see the raylib warnings above.");
        }
        viewProj = Loc("viewProj");
        models = Loc("models");
        uvTransform = Loc("uvTransform");
        depthBias = Loc("depthBias");
        lightViewProj = Loc("lightViewProj");
        texture0 = Loc("texture0");
        shadowMap = Loc("shadowMap");
        colDiffuse = Loc("colDiffuse");
        lightDir = Loc("lightDir");
        lightColor = Loc("lightColor");
        ambient = Loc("ambient");
        lit = Loc("lit");
        twoSided = Loc("twoSided");
        alphaCutoff = Loc("alphaCutoff");
        fogOn = Loc("fogOn");
        fogToBlack = Loc("fogToBlack");
        fogColor = Loc("fogColor");
        fogRange = Loc("fogRange");
        cameraPos = Loc("cameraPos");
        shadowStrength = Loc("shadowStrength");
        shadowReach = Loc("shadowReach");
        shadowSize = Loc("shadowSize");
    }

    public readonly Shader shader;
    public readonly int viewProj, models, uvTransform, depthBias, lightViewProj, texture0, shadowMap;
    public readonly int twoSided;
    public readonly int colDiffuse, lightDir, lightColor, ambient, lit, alphaCutoff, fogOn, fogToBlack, fogColor, fogRange, cameraPos;
    public readonly int shadowStrength, shadowReach, shadowSize;
    public readonly SceneShaderVariant variant;

    public uint id => shader.Id;

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(shader, name);

    public unsafe void SetInt(int loc, int value) => Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);

    public unsafe void SetFloat(int loc, float value) => Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);

    public unsafe void SetVec2(int loc, float x, float y)
    {
        var v = stackalloc float[2] { x, y };
        Rlgl.SetUniform(loc, v, (int)ShaderUniformDataType.Vec2, 1);
    }

    public unsafe void SetVec3(int loc, float x, float y, float z)
    {
        var v = stackalloc float[3] { x, y, z };
        Rlgl.SetUniform(loc, v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public unsafe void SetVec4(int loc, float x, float y, float z, float w)
    {
        var v = stackalloc float[4] { x, y, z, w };
        Rlgl.SetUniform(loc, v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(shader);
}
