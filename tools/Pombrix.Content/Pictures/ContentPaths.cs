using System.Runtime.CompilerServices;

namespace Pombrix.Content.Pictures;

/// <summary>Where the tool reads its sources and writes the game's resources, found from this file's checkout.</summary>
static class ContentPaths
{
    public static readonly string ToolDir = FindToolDir();
    public static readonly string RepoRoot = Path.GetFullPath(Path.Combine(ToolDir, "..", ".."));
    public static readonly string Resources = Path.Combine(RepoRoot, "src", "Pombrix", "Resources");
    public static readonly string FluentDir = Path.Combine(ToolDir, "sources", "fluentui-emoji", "icons", "modern");
    public static readonly string TwemojiDir = Path.Combine(ToolDir, "sources", "twemoji");
    /// <summary>The project's own animal drawings (adapted from Fluent Emoji shapes).</summary>
    public static readonly string OwnArtDir = Path.Combine(ToolDir, "art");

    static string FindToolDir([CallerFilePath] string thisFile = "")
    {
        // Prefer the checkout the tool is run in; fall back to where it was built from.
        string? dir = Directory.GetCurrentDirectory();
        while (dir != null)
        {
            string candidate = Path.Combine(dir, "tools", "Pombrix.Content");
            if (File.Exists(Path.Combine(candidate, "Pombrix.Content.csproj"))) return candidate;
            dir = Path.GetDirectoryName(dir);
        }
        return Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, ".."));
    }
}
