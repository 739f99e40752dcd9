// Smooths jagged edges after the 3D pass: the scene is drawn into a texture, then copied to the screen through one
// luma-guided blur along each edge (the fast approximate method, nearest taps); the interface is drawn afterwards, so text
// stays sharp.
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pistova.Engine.Raylib;

internal sealed class EdgeSmoothing : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lm = Luma(m);
            float nw = Luma(textureOffset(texture0, uv, ivec2(-1, -1)).rgb);
            float ne = Luma(textureOffset(texture0, uv, ivec2(1, -1)).rgb);
            float sw = Luma(textureOffset(texture0, uv, ivec2(-1, 1)).rgb);
            float se = Luma(textureOffset(texture0, uv, ivec2(1, 1)).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.03, hi * 0.1))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            // The edge runs across the steepest luma change; blur along it.
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 0.0078125);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 inner = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 outer = inner * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lOuter = Luma(outer);
            finalColor = vec4(lOuter < lo || lOuter > hi ? inner : outer, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int texelLoc;
    private RenderTexture2D target;

    public EdgeSmoothing()
    {
        shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The edge smoothing shader did not compile; see the raylib warnings above.");
        }
        texelLoc = RL.GetShaderLocation(shader, "texel");
    }

    public uint framebuffer => target.Id;

    public int width => target.Texture.Width;

    public int height => target.Texture.Height;

    /// <summary>Sends the drawing that follows into the texture, sized to the window.</summary>
    public void Begin()
    {
        var w = Math.Max(1, RL.GetRenderWidth());
        var h = Math.Max(1, RL.GetRenderHeight());
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Id != 0)
            {
                RL.UnloadRenderTexture(target);
            }
            target = RL.LoadRenderTexture(w, h);
            // Nearest reads: a software rasteriser does every pixel's branches and taps whatever the branch, and a
            // filtered tap costs it several unfiltered ones. The blur taps land on whole texels along the edge.
            RL.SetTextureFilter(target.Texture, TextureFilter.Point);
            // Taps past the border must not wrap round to the other side of the picture.
            RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        RL.BeginTextureMode(target);
    }

    /// <summary>Back to the screen; the scene's texture is handed to the rasteriser.</summary>
    public void EndScene() => RL.EndTextureMode();

    /// <summary>The texture copied onto the screen with the edges smoothed.</summary>
    public unsafe void Copy()
    {
        var texel = stackalloc float[2] { 1f / target.Texture.Width, 1f / target.Texture.Height };
        RL.SetShaderValue(shader, texelLoc, texel, ShaderUniformDataType.Vec2);
        RL.BeginShaderMode(shader);
        // Every pixel is replaced: blending would only read the screen back.
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first.
        var src = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var dst = new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            RL.UnloadRenderTexture(target);
        }
        RL.UnloadShader(shader);
    }
}
