namespace Pombrix.Platform;

/// <summary>Where preferences, the log, analytics and the crash log live.</summary>
public static class DataFolder
{
    static string? path;

    /// <summary>The folder in use; the per-user default until <see cref="Use"/> names another.</summary>
    public static string Path
    {
        get => path ??= Default;
        private set => path = value;
    }

    public static string Default =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "pombrix");

    public static void Use(string folder)
    {
        Path = System.IO.Path.GetFullPath(folder);
        Directory.CreateDirectory(Path);
    }

    public static string File(string name) => System.IO.Path.Combine(Path, name);
}
