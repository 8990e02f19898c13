using Raylib_cs;

namespace Pombrix.Platform;

/// <summary>Takes the paths of files dropped on the window out of raylib, which keeps them until unloaded.</summary>
internal static class RaylibFileDrop
{
    public static unsafe List<string> Take()
    {
        var paths = new List<string>();
        var list = Raylib.LoadDroppedFiles();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                string? path = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]);
                if (!string.IsNullOrEmpty(path)) paths.Add(path);
            }
        }
        finally { Raylib.UnloadDroppedFiles(list); }
        return paths;
    }
}
