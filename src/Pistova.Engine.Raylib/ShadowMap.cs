// A depth picture of the casters near the camera, seen from the sun; the scene shader darkens what it hides.
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pistova.Engine.Raylib;

internal sealed partial class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        this.size = size;
        fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        SixteenBitDepth(depthTexture, size);
        Rlgl.FramebufferAttach(fbo, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);

        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Log.Warn("The shadow map framebuffer is incomplete; drawing without shadows.");
        }
        else if (!GlDepthCompare.Enable(depthTexture))
        {
            Log.Warn("The shadow map's depth compare could not be set; drawing without shadows.");
        }
        else
        {
            ready = true;
        }
    }

    public readonly int size;
    public readonly uint fbo;
    public readonly uint depthTexture;
    public readonly bool ready;

    /// <summary>Where the sun's box is centred: ahead of the camera, so the shadows in view fill it.</summary>
    public static Vector3 Aim(Vector3 cameraPosition, Vector3 cameraForward, float distance) => cameraPosition + (cameraForward * (distance * 0.45f));

    /// <summary>Half the width of the box that holds the shadows within <paramref name="distance"/> of the camera.</summary>
    public static float Reach(float distance) => distance * 0.6f;

    /// <summary>From the world to the sun's frame: x and y across its rays, z along them towards it.</summary>
    public static Matrix4x4 ToLight(Vector3 lightDirection)
    {
        var dir = Vector3.Normalize(lightDirection);
        var rot = Rotation.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        return Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot));
    }

    /// <summary>A sun's-eye box of half width <paramref name="radius"/> round <paramref name="centre"/>, snapped to whole texels so edges do not crawl.</summary>
    public Matrix4x4 Fit(Vector3 lightDirection, Vector3 centre, float radius)
    {
        var toLight = ToLight(lightDirection);
        // Snap the centre in the light's frame to the texel grid.
        var texel = radius * 2f / size;
        var lc = Vector3.Transform(centre, toLight);
        lc.X = MathF.Floor(lc.X / texel) * texel;
        lc.Y = MathF.Floor(lc.Y / texel) * texel;
        var back = radius + 40f;
        var view = toLight * Matrix4x4.CreateTranslation(-lc.X, -lc.Y, -(lc.Z - back));
        var depth = back + radius;
        var ortho = new Matrix4x4(
            1f / radius, 0f, 0f, 0f,
            0f, 1f / radius, 0f, 0f,
            0f, 0f, 2f / depth, 0f,
            0f, 0f, -1f, 1f);
        return view * ortho;
    }

    /// <summary>Draws into the map from here on, cleared whole when <paramref name="clear"/>.</summary>
    public void Begin(bool clear)
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, size, size);
        if (clear)
        {
            Rlgl.ClearScreenBuffers();
        }
    }

    /// <summary>What follows draws only within <paramref name="r"/>, cleared first.</summary>
    public static void BeginRect(TexelRect r)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.x0, r.y0, r.width, r.height);
        Rlgl.ClearScreenBuffers();
    }

    public static void EndRects() => Rlgl.DisableScissorTest();

    /// <summary>Back to drawing into <paramref name="framebuffer"/> (0 the screen) of the given size.</summary>
    public void End(uint framebuffer, int width, int height)
    {
        if (framebuffer != 0)
        {
            Rlgl.EnableFramebuffer(framebuffer);
        }
        else
        {
            Rlgl.DisableFramebuffer();
        }
        Rlgl.Viewport(0, 0, width, height);
    }

    private const int Texture2D = 0x0DE1;
    private const int DepthComponent = 0x1902;
    private const int DepthComponent16 = 0x81A5;
    private const int UnsignedShort = 0x1403;

    // The software rasteriser clears, writes and reads every texel of this each frame: 16 bits halve those bytes, and
    // over the sun's box (about 100 m deep at a 50 m reach) they still step by under 2 mm, far below the lookup's bias.
    private static void SixteenBitDepth(uint texture, int size)
    {
        Rlgl.EnableTexture(texture);
        try
        {
            if (OperatingSystem.IsWindows())
            {
                TexImageWindows(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, 0);
            }
            else if (OperatingSystem.IsMacOS())
            {
                TexImageMac(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, 0);
            }
            else
            {
                TexImageLinux(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, 0);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The texture keeps the depth format it was made with.
        }
        finally
        {
            Rlgl.DisableTexture();
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static partial void TexImageLinux(int target, int level, int internalFormat, int width, int height, int border, int format, int type, nint pixels);

    [LibraryImport("opengl32.dll", EntryPoint = "glTexImage2D")]
    private static partial void TexImageWindows(int target, int level, int internalFormat, int width, int height, int border, int format, int type, nint pixels);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glTexImage2D")]
    private static partial void TexImageMac(int target, int level, int internalFormat, int width, int height, int border, int format, int type, nint pixels);

    public void Dispose()
    {
        // Unloading the framebuffer frees its depth texture too.
        Rlgl.UnloadFramebuffer(fbo);
    }
}
