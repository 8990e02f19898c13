using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pombrix.Platform;

/// <summary>Names the OpenGL renderer of the current context, for the system information.</summary>
internal static unsafe class GlInfo
{
    const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    public static string Describe()
    {
        string rlgl = $"rlgl {Rlgl.GetVersion()}";
        try
        {
            // glGetString comes from the same GL library GLFW loaded for the context.
            string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
                ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (!NativeLibrary.TryLoad(lib, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var export))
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
