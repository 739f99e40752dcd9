// The GLSL 330 program every mesh, particle and ribbon is drawn with: material × vertex colour × texture, one sun plus ambient, linear fog.
using System.Globalization;
using Raylib_cs;

namespace Pistova.Engine.Raylib;

internal sealed class SceneShader : IDisposable
{
    /// <summary>Model matrices per draw call; instances beyond this go in another call.</summary>
    public const int MaxInstances = 64;

    /// <summary>The first of the four attribute slots (one per column) the per-instance model matrix comes in.</summary>
    public const int InstanceModelLocation = 8;

    // Light and fog are worked out per vertex, and folded into as few values as the fragment needs: the software
    // rasteriser sets up and steps every value handed on for every triangle and pixel. Only the shadow lookup runs per fragment.
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        // Read once per instance and shared by its vertices; a uniform array indexed by the instance number is fetched
        // lane by lane for every vertex on the software rasteriser.
        layout(location = INSTANCE_MODEL) in mat4 instanceModel;

        uniform mat4 viewProj;
        uniform float depthBias;
        #if !DEPTH_ONLY
        uniform vec4 uvTransform;
        uniform vec4 colDiffuse;
        uniform mat4 lightViewProj;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 cameraPos;
        uniform vec2 fogRange;
        uniform int lit;
        uniform int twoSided;
        uniform int fogOn;

        #if TEXTURED
        out vec2 fragUV;
        #endif
        #if SHADOWS
        out vec4 fragBase;
        out vec3 fragSun;
        out vec3 fragLight;
        #else
        out vec4 fragColor;
        #endif
        out float fragFog;
        #endif

        void main()
        {
            mat4 model = instanceModel;
            vec4 world = model * vec4(vertexPosition, 1.0);
        #if !DEPTH_ONLY
            vec3 n = normalize(mat3(model) * vertexNormal);
            float sun = dot(n, -lightDir);
            sun = twoSided == 1 ? abs(sun) : max(sun, 0.0);
            vec4 c = vertexColor * colDiffuse;
            // Ambient and sun together are held at 1.25, as bright as a lit surface gets.
            vec3 shade = lit == 1 ? min(ambient, vec3(1.25)) : vec3(1.0);
            vec3 full = lit == 1 ? min(ambient + lightColor * sun, vec3(1.25)) : vec3(1.0);
        #if SHADOWS
            fragBase = vec4(c.rgb * shade, c.a);
            fragSun = c.rgb * max(full - shade, vec3(0.0));
            // The sun's view is orthographic: its coordinates interpolate straight.
            fragLight = (lightViewProj * world).xyz * 0.5 + 0.5;
        #else
            fragColor = vec4(c.rgb * full, c.a);
        #endif
            float distance = length(world.xyz - cameraPos);
            fragFog = fogOn == 1 ? clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0) : 0.0;
        #if TEXTURED
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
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
        #if TEXTURED
        in vec2 fragUV;
        uniform sampler2D texture0;
        #endif
        #if SHADOWS
        in vec4 fragBase;
        in vec3 fragSun;
        in vec3 fragLight;
        uniform sampler2DShadow shadowMap;
        uniform float shadowStrength;
        #else
        in vec4 fragColor;
        #endif
        in float fragFog;

        // The fog's colour, or black for additive materials, which fade out instead.
        uniform vec3 fogTint;

        out vec4 finalColor;

        void main()
        {
        #if SHADOWS
            vec3 p = fragLight;
            float lightness = 1.0;
            if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
            {
                // The depth compare of the four nearest texels, blended by where the point falls between them (the
                // texture compares and filters): a soft edge without blocky steps. The bias is about 15 cm of the
                // sun's box depth.
                lightness = mix(1.0 - shadowStrength, 1.0, texture(shadowMap, vec3(p.xy, p.z - 0.0013)));
            }
            vec4 c = vec4(fragBase.rgb + fragSun * lightness, fragBase.a);
        #else
            vec4 c = fragColor;
        #endif
        #if TEXTURED
            c *= texture(texture0, fragUV);
        #endif
        #if CUTOUT
            if (c.a < 0.5) discard;
        #endif
            finalColor = vec4(mix(c.rgb, fogTint, fragFog), c.a);
        }
        #endif
        """;

    /// <summary>
    /// One build of the program. The software rasteriser runs every branch, so each variant is compiled apart: with or
    /// without the shadow lookup, the texture read and the cut-out test (a shader that may discard writes depth late).
    /// </summary>
    public SceneShader(SceneShaderVariant variant, bool textured = false, bool cutout = false)
    {
        this.variant = variant;
        this.textured = textured;
        this.cutout = cutout;
        static string Flag(string name, bool on) => "#define " + name + (on ? " 1\n" : " 0\n");
        var head = "#version 330\n" + Flag("SHADOWS", variant == SceneShaderVariant.Shadowed) + Flag("DEPTH_ONLY", variant == SceneShaderVariant.DepthOnly) +
            Flag("TEXTURED", textured) + Flag("CUTOUT", cutout) + "#define INSTANCE_MODEL " + InstanceModelLocation.ToString(CultureInfo.InvariantCulture) + "\n";
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(head + VertexSource, head + FragmentSource);
        if (!Raylib_cs.Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The scene shader did not compile; see the raylib warnings above.");
        }
        viewProj = Loc("viewProj");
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
        fogOn = Loc("fogOn");
        fogTint = Loc("fogTint");
        fogRange = Loc("fogRange");
        cameraPos = Loc("cameraPos");
        shadowStrength = Loc("shadowStrength");
        var top = Math.Max(Math.Max(Math.Max(viewProj, uvTransform), Math.Max(depthBias, lightViewProj)), Math.Max(Math.Max(texture0, shadowMap), twoSided));
        top = Math.Max(top, Math.Max(Math.Max(Math.Max(colDiffuse, lightDir), Math.Max(lightColor, ambient)), Math.Max(Math.Max(lit, fogOn), Math.Max(Math.Max(fogTint, fogRange), Math.Max(cameraPos, shadowStrength)))));
        sent = new int[(top + 1) * 4];
        known = new bool[top + 1];
    }

    // The values last sent, as bits, four slots a location. A set that would not change one is not sent: each frame hands
    // every program the same sun and fog again, and every material bind its settings, and each call goes through the driver.
    private readonly int[] sent;
    private readonly bool[] known;

    public readonly Shader shader;
    public readonly int viewProj, uvTransform, depthBias, lightViewProj, texture0, shadowMap;
    public readonly int twoSided;
    public readonly int colDiffuse, lightDir, lightColor, ambient, lit, fogOn, fogTint, fogRange, cameraPos;
    public readonly int shadowStrength;
    public readonly SceneShaderVariant variant;
    public readonly bool textured;
    public readonly bool cutout;

    /// <summary>The renderer's count when this program last took the frame's camera, sun and fog.</summary>
    public int uniformsEpoch = -1;

    public uint id => shader.Id;

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(shader, name);

    // A uniform the linker dropped from this build has location -1; setting it would only raise a GL error.
    public unsafe void SetInt(int loc, int value)
    {
        if (loc >= 0 && Changed(loc, value, 0, 0, 0))
        {
            Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
        }
    }

    public unsafe void SetFloat(int loc, float value)
    {
        if (loc >= 0 && Changed(loc, Bits(value), 0, 0, 0))
        {
            Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
        }
    }

    public unsafe void SetVec2(int loc, float x, float y)
    {
        if (loc >= 0 && Changed(loc, Bits(x), Bits(y), 0, 0))
        {
            var v = stackalloc float[2] { x, y };
            Rlgl.SetUniform(loc, v, (int)ShaderUniformDataType.Vec2, 1);
        }
    }

    public unsafe void SetVec3(int loc, float x, float y, float z)
    {
        if (loc >= 0 && Changed(loc, Bits(x), Bits(y), Bits(z), 0))
        {
            var v = stackalloc float[3] { x, y, z };
            Rlgl.SetUniform(loc, v, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    public unsafe void SetVec4(int loc, float x, float y, float z, float w)
    {
        if (loc >= 0 && Changed(loc, Bits(x), Bits(y), Bits(z), Bits(w)))
        {
            var v = stackalloc float[4] { x, y, z, w };
            Rlgl.SetUniform(loc, v, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private bool Changed(int loc, int x, int y, int z, int w)
    {
        var i = loc * 4;
        if (known[loc] && sent[i] == x && sent[i + 1] == y && sent[i + 2] == z && sent[i + 3] == w)
        {
            return false;
        }
        known[loc] = true;
        (sent[i], sent[i + 1], sent[i + 2], sent[i + 3]) = (x, y, z, w);
        return true;
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(shader);
}
