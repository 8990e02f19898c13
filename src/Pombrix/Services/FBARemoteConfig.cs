using System.Collections;
using System.Globalization;
using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>
/// Starts the one remote-configuration fetch of the process, tells listeners when the values have arrived,
/// and owns the lookups that fall back to a default given at the call site. Put one in the first scene;
/// later copies only log their main-thread line.
/// </summary>
public sealed class FBARemoteConfig : MonoBehaviour
{
    /// <summary>The value <see cref="MyRS"/> passes as showError.</summary>
    public const bool SHOW_ERROR_DEFAULT = true;

    const int Waiting = 0, Ended = 1;

    /// <summary>True once the first instance woke and started the fetch; no later instance fetches.</summary>
    public static bool IsFirstStart { get; private set; }

    /// <summary>Raised on the main thread once, after a successful fetch has been activated.</summary>
    public static event Action? OnRemoteSettingsUpdated;

    // Written by the completion handler on the client's worker thread, polled by the main-thread routine.
    int fetchComplete;
    int fetchEnded;

    static RemoteConfigClient Client => RemoteConfigClient.Shared;

    static readonly IReadOnlyDictionary<string, object?> NoDefaults = new Dictionary<string, object?>();

    /// <summary>True once the fetch delivered and activated values (for this instance's fetch).</summary>
    internal bool IsFetchComplete => Volatile.Read(ref fetchComplete) != 0;

    protected override void Awake()
    {
        if (IsFirstStart) return;
        IsFirstStart = true;
        Init();
    }

    protected override void Start()
    {
        Log.Info("@ Main Thread: " + Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture));
    }

    void Init()
    {
        // Defaults live at the call sites only; registering none keeps "present" meaning "served remotely".
        _ = Client.SetDefaultsAsync(NoDefaults);
        Fetch();
    }

    void Fetch()
    {
        StartCoroutine(doWaitForFetchComplete());
        Log.Info("Fetching data...");
        var client = Client;
        Task fetch;
        try
        {
            fetch = client.FetchAsync(TimeSpan.Zero);
        }
        catch (Exception e)
        {
            CrashReporter.Shared.RecordException(e);
            // The same line and level as a fetch that fails later, in the completion handler.
            Log.Info("FBARemoteConfigInit: Fetch encountered an error.");
            Volatile.Write(ref fetchEnded, Ended);
            return;
        }
        fetch.ContinueWith(done => OnFetchComplete(client, done), CancellationToken.None,
            TaskContinuationOptions.None, System.Threading.Tasks.TaskScheduler.Default);
    }

    IEnumerator doWaitForFetchComplete()
    {
        Volatile.Write(ref fetchComplete, 0);
        // The client always ends a fetch (within its time-out), so waiting for the handler's end mark cannot hang;
        // after a failure the routine ends quietly and the event never fires.
        while (Volatile.Read(ref fetchEnded) == Waiting) yield return null;
        if (!IsFetchComplete) yield break;
        Log.Info("@ WaitForFetchComplete Thread: " + Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture));
        OnRemoteSettingsUpdated?.Invoke();
    }

    // Runs on the thread that finished the fetch: log, activate, and hand over through the atomic flags only.
    void OnFetchComplete(RemoteConfigClient client, Task fetch)
    {
        try
        {
            if (fetch.IsCanceled) Log.Info("FBARemoteConfigInit: Fetch canceled.");
            else if (fetch.IsFaulted) Log.Info("FBARemoteConfigInit: Fetch encountered an error.");
            else Log.Info("FBARemoteConfigInit: Fetch completed successfully!");

            var info = client.Info;
            switch (info.LastFetchStatus)
            {
                case RemoteFetchStatus.Success:
                    client.Activate();
                    Log.Info($"FBARemoteConfigInit: Remote data loaded and ready (last fetch time {info.FetchTime})." );
                    Log.Info("@ FetchComplete Thread: " + Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture));
                    if (this.IsAlive()) Volatile.Write(ref fetchComplete, 1);
                    break;
                case RemoteFetchStatus.Failure when info.LastFetchFailureReason == RemoteFetchFailureReason.Throttled:
                    Log.Info("FBARemoteConfigInit: Fetch throttled until " + info.ThrottledEndTime);
                    break;
                case RemoteFetchStatus.Failure when info.LastFetchFailureReason == RemoteFetchFailureReason.Error:
                    Log.Info("FBARemoteConfigInit: Fetch failed for unknown reason");
                    break;
                case RemoteFetchStatus.Failure:
                    break;
                case RemoteFetchStatus.Pending:
                    Log.Info("FBARemoteConfigInit: Latest Fetch call still pending.");
                    break;
            }
        }
        catch (Exception e)
        {
            CrashReporter.Shared.RecordException(e);
            Log.Error("FBARemoteConfigInit: " + e.Message);
        }
        finally
        {
            if (this.IsAlive()) Volatile.Write(ref fetchEnded, Ended);
        }
    }

    // ---- lookups ----

    /// <summary>True exactly when the service delivered <paramref name="key"/> and it was activated.</summary>
    public static bool HasRemoteKey(string key) => Client.GetValue(key).Source == RemoteValueSource.Remote;

    /// <summary>The remote value as a 32-bit integer, else <paramref name="defaultValue"/>. A whole number outside
    /// the 32-bit range counts as a failed conversion and gives the default.</summary>
    public static int GetInt(string key, int defaultValue, bool showError) =>
        Lookup(key, defaultValue, showError, k => Client.ReadInt(k));

    /// <summary>The remote value's text, else <paramref name="defaultValue"/>.</summary>
    public static string GetStr(string key, string defaultValue, bool showError) =>
        Lookup(key, defaultValue, showError, k => Client.ReadString(k));

    /// <summary>The remote value as a boolean, else <paramref name="defaultValue"/>.</summary>
    public static bool GetBool(string key, bool defaultValue, bool showError) =>
        Lookup(key, defaultValue, showError, k => Client.ReadBool(k));

    /// <summary>Stores the remote value into <paramref name="value"/> and returns true when the key is present;
    /// otherwise leaves it as it was and returns false.</summary>
    public static bool UpdateValue(string key, ref int value, bool showError) =>
        TryLookup(key, ref value, showError, k => Client.ReadInt(k));

    /// <inheritdoc cref="UpdateValue(string, ref int, bool)"/>
    public static bool UpdateValue(string key, ref bool value, bool showError) =>
        TryLookup(key, ref value, showError, k => Client.ReadBool(k));

    static T Lookup<T>(string key, T defaultValue, bool showError, Func<string, RemoteRead<T>> read)
    {
        T value = defaultValue;
        TryLookup(key, ref value, showError, read);
        return value;
    }

    static bool TryLookup<T>(string key, ref T value, bool showError, Func<string, RemoteRead<T>> read)
    {
        try
        {
            if (HasRemoteKey(key))
            {
                var remote = read(key);
                if (!remote.IsOk) throw new RemoteConfigException(remote.Message ?? $"cannot read key \"{key}\"");
                Log.Info(Format("* RS:> {0} == {1}", key, remote.Value));
                value = remote.Value;
                return true;
            }
            if (showError) Log.Error(Format("* RS:> NO Key: {0} == {1}", key, value));
            return false;
        }
        catch (Exception e)
        {
            CrashReporter.Shared.RecordException(e);
            Log.Error(Format("* RS:> ERROR Key: {0} == {1}, Exception: {2}", key, value, e.Message));
            return false;
        }
    }

    static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>Forgets the process-wide state, so a test can start a process afresh.</summary>
    internal static void ResetForTests()
    {
        IsFirstStart = false;
        OnRemoteSettingsUpdated = null;
    }
}
