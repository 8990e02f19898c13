using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pombrix.Platform;

/// <summary>Names the OpenGL renderer of the current context and its texture limit, for the system information.</summary>
internal static unsafe class GlInfo
{
    const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    const uint GlMaxTextureSize = 0x0D33;

    /// <summary>GL_MAX_TEXTURE_SIZE of the current context, read once after it opens; 0 when GL cannot be asked.</summary>
    public static int MaxTextureSize()
    {
        try
        {
            if (!NativeLibrary.TryLoad(GlLibrary, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetIntegerv", out var export))
                return 0;
            var glGetIntegerv = (delegate* unmanaged<uint, int*, void>)export;
            int size = 0;
            glGetIntegerv(GlMaxTextureSize, &size);
            return Math.Max(0, size);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return 0;
        }
    }

    static string GlLibrary => OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
        ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";

    public static string Describe()
    {
        string rlgl = $"rlgl {Rlgl.GetVersion()}";
        try
        {
            // glGetString comes from the same GL library GLFW loaded for the context.
            if (!NativeLibrary.TryLoad(GlLibrary, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var export))
                return rlgl;
            var glGetString = (delegate* unmanaged<uint, byte*>)export;
            string Read(uint name) => Marshal.PtrToStringUTF8((nint)glGetString(name)) ?? "?";
            return $"{Read(GlRenderer)} ({Read(GlVendor)}), OpenGL {Read(GlVersion)}, {rlgl}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return rlgl;
        }
    }
}
