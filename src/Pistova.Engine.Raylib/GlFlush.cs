// Hands what is queued so far to the rasteriser, so a software one works on a pass while the next is sent.
using System.Runtime.InteropServices;

namespace Pistova.Engine.Raylib;

internal static partial class GlFlush
{
    private static bool available = true;

    /// <summary>Flushes the GL queue (not rlgl's batch: drawing that would unbind the scene's program and textures).</summary>
    public static void Now()
    {
        if (!available)
        {
            return;
        }
        try
        {
            if (OperatingSystem.IsWindows())
            {
                FlushWindows();
            }
            else if (OperatingSystem.IsMacOS())
            {
                FlushMac();
            }
            else
            {
                FlushLinux();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void FlushLinux();

    [LibraryImport("opengl32.dll", EntryPoint = "glFlush")]
    private static partial void FlushWindows();

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glFlush")]
    private static partial void FlushMac();
}
