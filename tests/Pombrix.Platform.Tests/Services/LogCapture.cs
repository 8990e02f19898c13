namespace Pombrix.Platform.Tests;

/// <summary>Collects the log lines that contain a marker (tests run in parallel and share the log).</summary>
sealed class LogCapture : IDisposable
{
    readonly object gate = new();
    readonly List<(LogLevel Level, string Text)> lines = new();
    readonly Func<string, bool> filter;

    public LogCapture(Func<string, bool>? filter = null)
    {
        this.filter = filter ?? (_ => true);
        Log.WriteToConsole = false;
        Log.LineLogged += OnLine;
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines { get { lock (gate) return lines.ToArray(); } }

    void OnLine(LogLevel level, string text)
    {
        if (!filter(text)) return;
        lock (gate) lines.Add((level, text));
    }

    public void Dispose() => Log.LineLogged -= OnLine;
}
