using System.Diagnostics;

namespace Pombrix.Platform;

/// <summary>
/// Opens web and mail addresses with the desktop's handler. The address goes to the handler as one argument,
/// never through a shell, and only http, https and mailto addresses are opened.
/// </summary>
public static class ExternalLinks
{
    /// <summary>What opens addresses; tests replace it to see what would be opened.</summary>
    public static Action<string> Handler { get; set; } = OpenWithDesktop;

    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);

    public static bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            Log.Warning("OpenURL refused (only http, https and mailto are opened): " + url);
            return false;
        }
        Log.Info("OpenURL: " + url);
        try { Handler(url); return true; }
        catch (Exception e)
        {
            Log.Warning("OpenURL failed: " + e.Message);
            return false;
        }
    }

    static void OpenWithDesktop(string url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        using var _ = Process.Start(psi);
    }
}
