// Turns on the depth compare of a depth texture, so one filtered read of it gives the blended result of four compares.
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pistova.Engine.Raylib;

internal static partial class GlDepthCompare
{
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    /// <summary>Sets compare mode and linear filtering on <paramref name="texture"/>; false when the GL call is not there.</summary>
    public static bool Enable(uint texture)
    {
        // rlgl binds the texture for these and unbinds it after: the raw calls below need it bound again.
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        try
        {
            if (OperatingSystem.IsWindows())
            {
                ParameterWindows(Texture2D, TextureCompareMode, CompareRefToTexture);
                ParameterWindows(Texture2D, TextureCompareFunc, LessOrEqual);
            }
            else if (OperatingSystem.IsMacOS())
            {
                ParameterMac(Texture2D, TextureCompareMode, CompareRefToTexture);
                ParameterMac(Texture2D, TextureCompareFunc, LessOrEqual);
            }
            else
            {
                ParameterLinux(Texture2D, TextureCompareMode, CompareRefToTexture);
                ParameterLinux(Texture2D, TextureCompareFunc, LessOrEqual);
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            Rlgl.DisableTexture();
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void ParameterLinux(int target, int name, int value);

    [LibraryImport("opengl32.dll", EntryPoint = "glTexParameteri")]
    private static partial void ParameterWindows(int target, int name, int value);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glTexParameteri")]
    private static partial void ParameterMac(int target, int name, int value);
}
