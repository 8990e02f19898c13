using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Pombrix.Platform;

/// <summary>
/// Puts <see cref="WindowIdentity"/>'s title and icon on the raylib window, now and on every change. The window
/// itself is opened with <see cref="WindowIdentity.ClassName"/>, which X11 keeps as its class whatever the
/// title says later.
/// </summary>
sealed unsafe class RaylibWindowIdentity : IDisposable
{
    string? appliedTitle;
    IReadOnlyList<string>? appliedIcons;

    public RaylibWindowIdentity()
    {
        Apply();
        WindowIdentity.AddChangedListener(Apply);
    }

    public void Dispose() => WindowIdentity.RemoveChangedListener(Apply);

    void Apply()
    {
        if (WindowIdentity.title != appliedTitle)
        {
            appliedTitle = WindowIdentity.title;
            Raylib.SetWindowTitle(appliedTitle);
        }
        if (!ReferenceEquals(WindowIdentity.iconFiles, appliedIcons))
        {
            appliedIcons = WindowIdentity.iconFiles;
            ApplyIcon(appliedIcons);
        }
    }

    static void ApplyIcon(IReadOnlyList<string> files)
    {
        // A macOS window has no icon of its own: the dock shows the application bundle's.
        if (files.Count == 0 || OperatingSystem.IsMacOS()) return;
        var images = new List<RImage>();
        foreach (string file in files)
        {
            RImage image = File.Exists(file) ? Raylib.LoadImage(file) : default;
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                Log.Warning($"window icon {file} cannot be read; left out");
                continue;
            }
            // The window system takes icons as 8-bit RGBA only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count > 0)
        {
            RImage[] array = images.ToArray();
            fixed (RImage* first = array) Raylib.SetWindowIcons(first, array.Length);
        }
        foreach (var image in images) Raylib.UnloadImage(image);
    }
}
