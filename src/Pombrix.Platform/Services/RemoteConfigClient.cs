using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Pombrix.Platform;

/// <summary>
/// Fetches one JSON object of key to value from an http, https or file address and serves the values by key.
/// A fetch runs on a worker thread; when it ends, <see cref="IsFetchComplete"/> turns true (an atomic flag
/// that a main-thread routine can poll) and the task of <see cref="FetchAsync"/> completes: faulted with a
/// <see cref="RemoteConfigException"/> on failure, cancelled when the client is disposed meanwhile.
/// Fetched values count only after <see cref="Activate"/>; until then, and for ever after failed fetches,
/// every key is unknown (source <see cref="RemoteValueSource.Static"/>) and callers keep their defaults.
/// </summary>
public sealed class RemoteConfigClient : IDisposable
{
    /// <summary>How long a fetch may take, connection and body included, unless the constructor says otherwise.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The largest body accepted; anything larger is refused.</summary>
    public const int DefaultMaxResponseBytes = 1024 * 1024;

    static readonly IReadOnlyDictionary<string, string> Empty = new Dictionary<string, string>();
    static RemoteConfigClient? shared;

    readonly object gate = new();
    readonly CancellationTokenSource disposal = new();
    readonly string? address;
    IReadOnlyDictionary<string, string> defaults = Empty;
    IReadOnlyDictionary<string, string> active = Empty;
    IReadOnlyDictionary<string, string>? fetched;
    IReadOnlyDictionary<string, string> lastFetched = Empty;
    RemoteConfigFetchInfo info = new(RemoteFetchStatus.Failure, RemoteFetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue, "no fetch yet");
    Task? inFlight;
    int fetchComplete;
    bool disposed;

    /// <summary>Makes a client for <paramref name="address"/> (http, https, a file: URI or a local path; null or blank: none).</summary>
    public RemoteConfigClient(string? address) : this(address, DefaultTimeout) { }

    /// <summary>Makes a client with its own time-out and body limit (tests use short ones).</summary>
    public RemoteConfigClient(string? address, TimeSpan timeout, int maxResponseBytes = DefaultMaxResponseBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(maxResponseBytes, 0);
        this.address = string.IsNullOrWhiteSpace(address) ? null : address.Trim();
        Timeout = timeout;
        MaxResponseBytes = maxResponseBytes;
    }

    /// <summary>The process's client; one without an address until the start-up code sets another.</summary>
    public static RemoteConfigClient Shared
    {
        get => Volatile.Read(ref shared) ?? Interlocked.CompareExchange(ref shared, new RemoteConfigClient(null), null) ?? shared;
        set => Volatile.Write(ref shared, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>How long a fetch may take in all.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>The largest body accepted, in bytes.</summary>
    public int MaxResponseBytes { get; }

    /// <summary>The address as it may be logged: no user name, password, query or fragment; "none" without an address.</summary>
    public string AddressForLog => address is null ? "none" : RedactAddress(address);

    /// <summary>True once the latest fetch has ended, in success or failure; false again when a new fetch starts. Safe to poll from any thread.</summary>
    public bool IsFetchComplete => Volatile.Read(ref fetchComplete) != 0;

    /// <summary>What the client knows of its last fetch.</summary>
    public RemoteConfigFetchInfo Info { get { lock (gate) return info; } }

    /// <summary>True when the last fetch that ended delivered values.</summary>
    public bool LastFetchSucceeded => Info.LastFetchStatus == RemoteFetchStatus.Success;

    /// <summary>Why the last fetch failed; null after a success.</summary>
    public string? LastFetchError => Info.Error;

    /// <summary>The values of the last successful fetch, activated or not (empty before the first).</summary>
    public IReadOnlyDictionary<string, string> FetchedValues { get { lock (gate) return lastFetched; } }

    /// <summary>Registers local defaults (source <see cref="RemoteValueSource.Default"/>); completes at once.</summary>
    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var texts = new Dictionary<string, string>();
        foreach (var (key, value) in values)
            texts[key] = value switch
            {
                null => "",
                bool flag => flag ? "true" : "false",
                IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
                _ => value.ToString() ?? "",
            };
        lock (gate) defaults = texts;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Starts a fetch on a worker thread. With <paramref name="cacheExpiration"/> above zero and a successful
    /// fetch younger than that, nothing is asked and the task completes at once. While a fetch is in flight,
    /// its task is returned and no second one starts.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (inFlight is not null) return inFlight;
            if (cacheExpiration > TimeSpan.Zero && info.LastFetchStatus == RemoteFetchStatus.Success
                && DateTime.Now - info.FetchTime < cacheExpiration)
                return Task.CompletedTask;

            Volatile.Write(ref fetchComplete, 0);
            info = info with { LastFetchStatus = RemoteFetchStatus.Pending, LastFetchFailureReason = RemoteFetchFailureReason.None, Error = null };
            var completion = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            inFlight = completion.Task;
            _ = Task.Run(() => RunFetchAsync(completion));
            return completion.Task;
        }
    }

    /// <summary>Makes the values of the last successful fetch the ones served; false when there was nothing new to activate.</summary>
    public bool Activate()
    {
        lock (gate)
        {
            if (fetched is null) return false;
            active = fetched;
            fetched = null;
            return true;
        }
    }

    /// <summary>The value of <paramref name="key"/>: activated remote values first, then registered defaults, else an empty static value.</summary>
    public RemoteConfigValue GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        IReadOnlyDictionary<string, string> remote, local;
        lock (gate) (remote, local) = (active, defaults);
        if (remote.TryGetValue(key, out string? text)) return new RemoteConfigValue(key, text, RemoteValueSource.Remote);
        if (local.TryGetValue(key, out text)) return new RemoteConfigValue(key, text, RemoteValueSource.Default);
        return new RemoteConfigValue(key, "", RemoteValueSource.Static);
    }

    /// <summary>The keys of the activated remote values.</summary>
    public IReadOnlyCollection<string> GetKeys()
    {
        lock (gate) return active.Keys.ToArray();
    }

    /// <summary>Reads <paramref name="key"/> as a boolean.</summary>
    public RemoteRead<bool> ReadBool(string key) => Read(GetValue(key), (RemoteConfigValue v, out bool x) => v.TryGetBool(out x), "a boolean");

    /// <summary>Reads <paramref name="key"/> as a 64-bit integer.</summary>
    public RemoteRead<long> ReadLong(string key) => Read(GetValue(key), (RemoteConfigValue v, out long x) => v.TryGetLong(out x), "a whole number");

    /// <summary>Reads <paramref name="key"/> as a 32-bit integer; a larger whole number is <see cref="RemoteReadStatus.OutOfRange"/>.</summary>
    public RemoteRead<int> ReadInt(string key) => Read(GetValue(key), (RemoteConfigValue v, out int x) => v.TryGetInt(out x), "a 32-bit whole number");

    /// <summary>Reads <paramref name="key"/> as a double.</summary>
    public RemoteRead<double> ReadDouble(string key) => Read(GetValue(key), (RemoteConfigValue v, out double x) => v.TryGetDouble(out x), "a number");

    /// <summary>Reads <paramref name="key"/> as text; only a missing key fails.</summary>
    public RemoteRead<string> ReadString(string key)
    {
        var value = GetValue(key);
        return value.Source == RemoteValueSource.Static
            ? new RemoteRead<string>("", RemoteReadStatus.Missing, value.Describe(RemoteReadStatus.Missing, "a string"))
            : new RemoteRead<string>(value.Text, RemoteReadStatus.Ok, null);
    }

    /// <summary>Cancels a fetch in flight (its task ends cancelled) and refuses later fetches.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
        }
        disposal.Cancel();
    }

    delegate RemoteReadStatus TryRead<T>(RemoteConfigValue value, out T result);

    static RemoteRead<T> Read<T>(RemoteConfigValue value, TryRead<T> read, string wanted)
    {
        var status = read(value, out T result);
        return status == RemoteReadStatus.Ok
            ? new RemoteRead<T>(result, status, null)
            : new RemoteRead<T>(default!, status, value.Describe(status, wanted));
    }

    async Task RunFetchAsync(TaskCompletionSource completion)
    {
        IReadOnlyDictionary<string, string>? values = null;
        string? error = null;
        bool cancelled = false;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(disposal.Token);
        timeout.CancelAfter(Timeout);
        try
        {
            values = ParseValues(await ReadBodyAsync(timeout.Token));
        }
        catch (OperationCanceledException) when (disposal.IsCancellationRequested)
        {
            cancelled = true;
            error = "cancelled";
        }
        catch (OperationCanceledException)
        {
            error = $"no answer within {Timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s";
        }
        catch (RemoteConfigException e)
        {
            error = e.Message;
        }
        catch (HttpRequestException e)
        {
            // The message names at most host and port; the inner socket error says what happened.
            error = $"request failed ({e.HttpRequestError}): {e.InnerException?.Message ?? e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "cannot read the file: " + e.Message;
        }
        catch (Exception e)
        {
            error = $"{e.GetType().Name}: {e.Message}";
        }

        lock (gate)
        {
            if (values is not null)
            {
                fetched = values;
                lastFetched = values;
                info = new RemoteConfigFetchInfo(RemoteFetchStatus.Success, RemoteFetchFailureReason.None, DateTime.Now, DateTime.MinValue, null);
            }
            else
            {
                info = info with { LastFetchStatus = RemoteFetchStatus.Failure, LastFetchFailureReason = RemoteFetchFailureReason.Error, Error = error };
            }
            inFlight = null;
            Volatile.Write(ref fetchComplete, 1);
        }

        if (values is not null)
        {
            Log.Info($"RemoteConfig: {values.Count} values fetched from {AddressForLog}");
            completion.SetResult();
        }
        else if (cancelled)
        {
            completion.SetCanceled();
        }
        else
        {
            Log.Warning($"RemoteConfig: fetch from {AddressForLog} failed: {error}");
            completion.SetException(new RemoteConfigException(error!));
            // The failure is reported through Info; reading it here keeps an unwatched task from
            // surfacing later as an unobserved exception.
            _ = completion.Task.Exception;
        }
    }

    async Task<byte[]> ReadBodyAsync(CancellationToken token)
    {
        if (address is null) throw new RemoteConfigException("no address");
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            {
                if (string.IsNullOrEmpty(uri.Host)) throw new RemoteConfigException("the address names no host");
                return await ReadHttpAsync(uri, token);
            }
            if (uri.IsFile) return await ReadFileAsync(uri.LocalPath, token);
            throw new RemoteConfigException($"unsupported address scheme \"{uri.Scheme}\": only http, https and file are accepted");
        }
        return await ReadFileAsync(Path.GetFullPath(address), token);
    }

    async Task<byte[]> ReadHttpAsync(Uri uri, CancellationToken token)
    {
        using var handler = new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5, UseCookies = false };
        using var http = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token);
        if (!response.IsSuccessStatusCode)
            throw new RemoteConfigException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
        if (response.Content.Headers.ContentLength > MaxResponseBytes) throw TooLarge();
        await using var body = await response.Content.ReadAsStreamAsync(token);
        return await ReadBoundedAsync(body, token);
    }

    async Task<byte[]> ReadFileAsync(string path, CancellationToken token)
    {
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.Asynchronous);
        if (file.CanSeek && file.Length > MaxResponseBytes) throw TooLarge();
        return await ReadBoundedAsync(file, token);
    }

    async Task<byte[]> ReadBoundedAsync(Stream source, CancellationToken token)
    {
        using var collected = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await source.ReadAsync(buffer, token)) > 0)
        {
            if (collected.Length + read > MaxResponseBytes) throw TooLarge();
            collected.Write(buffer, 0, read);
        }
        return collected.ToArray();
    }

    RemoteConfigException TooLarge() => new($"the response is larger than {MaxResponseBytes} bytes and was refused");

    static IReadOnlyDictionary<string, string> ParseValues(byte[] body)
    {
        // Files saved by some editors start with a UTF-8 byte-order mark, which the parser does not skip.
        ReadOnlyMemory<byte> json = body.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? body.AsMemory(3) : body;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw new RemoteConfigException("damaged JSON: " + e.Message);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new RemoteConfigException($"expected one JSON object of key to value, found {root.ValueKind}");
            var values = new Dictionary<string, string>();
            foreach (var property in root.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.String: values[property.Name] = property.Value.GetString()!; break;
                    case JsonValueKind.Number: values[property.Name] = property.Value.GetRawText(); break;
                    case JsonValueKind.True: values[property.Name] = "true"; break;
                    case JsonValueKind.False: values[property.Name] = "false"; break;
                    default:
                        values.Remove(property.Name);
                        Log.Warning($"RemoteConfig: key \"{property.Name}\" skipped: {property.Value.ValueKind} is not a plain value");
                        break;
                }
            }
            return values;
        }
    }

    internal static string RedactAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return address;
        if (uri.IsFile) return uri.LocalPath;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return uri.Scheme + ":...";
        return uri.GetComponents(UriComponents.Scheme | UriComponents.Host | UriComponents.Port | UriComponents.Path, UriFormat.UriEscaped);
    }
}
