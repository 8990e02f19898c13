using System.Text.Json;
using Pombrix.Platform;
using Pombrix.Services;
using Pombrix.Settings;
using Pombrix.UI;
using TaskScheduler = Pombrix.UI.TaskScheduler;

namespace Pombrix.Tests.Services;

/// <summary>
/// A headless game process for the app services and the parent area: its own data folder, English, a stepped
/// clock, a settable calendar date, remote values from a file, and a link handler that records what it was
/// asked to open. <see cref="Restart"/> starts the next process on the same stored preferences.
/// </summary>
internal sealed class AppHost : IDisposable
{
    public readonly GameHouse State = new(systemLanguage: () => "en");
    public readonly List<string> Opened = new();
    public DateTime Today = new(2026, 12, 23, 10, 0, 0);
    readonly Action<string> handler = ExternalLinks.Handler;
    RemoteConfigClient? remote;

    public HeadlessBackend Backend { get; private set; } = null!;

    public AppHost()
    {
        ExternalLinks.Handler = Opened.Add;
        StartProcess();
    }

    public List<(LogLevel Level, string Text)> Lines => State.Lines;

    public int Count(string text) => Lines.Count(l => l.Text == text);
    public int Count(LogLevel level, string text) => Lines.Count(l => l.Level == level && l.Text == text);

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Engine.Tick(1 / 60.0); }

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of clock have passed.</summary>
    public void Run(double seconds) => Step((int)Math.Ceiling(seconds * 60 - 1e-6));

    /// <summary>Serves these remote values for the rest of the process, as a finished fetch would.</summary>
    public void UseRemoteValues(string json)
    {
        string file = Path.Combine(State.DataDir, "remote-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, json);
        remote?.Dispose();
        RemoteConfigClient.Shared = remote = new RemoteConfigClient(file);
        remote.FetchAsync(TimeSpan.Zero).Wait(TimeSpan.FromSeconds(10));
        Assert.True(remote.Activate(), "the remote values did not activate");
    }

    /// <summary>The events in analytics.jsonl so far.</summary>
    public List<JsonElement> Events()
    {
        string path = DataFolder.File(AnalyticsClient.FileName);
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : [];
    }

    /// <summary>The string parameters of every event of that name, in order.</summary>
    public List<Dictionary<string, string>> Events(string name) =>
        Events().Where(e => e.GetProperty("event").GetString() == name)
            .Select(e => e.GetProperty("params").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ToString()))
            .ToList();

    /// <summary>The next process on the same data folder: stored preferences survive, nothing else.</summary>
    public void Restart()
    {
        Engine.Reset();
        State.Restart();
        StartProcess();
    }

    void StartProcess()
    {
        Log.WriteToConsole = false;
        Backend = new HeadlessBackend(1280, 720);
        Engine.Init(Backend);
        ResetProcessState();
        DaysFromInstall.Now = () => Today;
    }

    static void ResetProcessState()
    {
        AppSettings.ResetCacheForTests();
        FBARemoteConfig.ResetForTests();
        MyUtils.ResetForTests();
        MyUtils.ReadStoredSoundVolume = () => 1f;
        TaskScheduler.ResetForTests();
        AppInfo.ResetForTests();
        AppVersionHistory.ResetForTests();
        DaysFromInstall.ResetForTests();
        MySysInfo.ResetForTests();
        FBALogStartValues.ResetForTests();
        GALogStartValues.ResetForTests();
        AMLogStartValues.ResetForTests();
        RemoteSettings.Reset();
        AndroidSystem.LaunchIntentLookup = _ => null;
        Pombrix.Parents.DoYouLikeThisApp.ResetForTests();
        Pombrix.Parents.RateThisGameStars.ResetForTests();
        RemoteConfigClient.Shared = new RemoteConfigClient(null);
    }

    public void Dispose()
    {
        Engine.Reset();
        ResetProcessState();
        remote?.Dispose();
        ExternalLinks.Handler = handler;
        State.Dispose();
    }
}
