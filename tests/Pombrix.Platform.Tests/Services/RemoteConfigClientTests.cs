/*
 * Exercises RemoteConfigClient from fetch through activation to typed reads, mostly against a
 * TinyHttpServer on the loopback address. A fetch only stages values; Activate makes them visible
 * to GetValue and the Read methods, which report a status instead of throwing. Failures are
 * steered by the server's answer or by the address and must leave earlier values untouched. Other
 * tests cover joined and cancelled fetches, local files, registered defaults, text conversion and
 * the redaction of addresses for the log.
 */
namespace Pombrix.Platform.Tests;

public class RemoteConfigClientTests
{
    /// <summary>
    /// Appears in the expected failure text as "0.3 s", so changing it means changing that text
    /// too.
    /// </summary>
    static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(300);

    /// <summary>
    /// Big is 2^32 + 3: it fits a long but not an int, and a careless cast would turn it into 3.
    /// Nested is an object, which has no single value to serve.
    /// </summary>
    const string ServedJson = """
        {
          "ParentalGate": false,
          "DoYouLikeThisGameRundays": 5,
          "TestValue": "blue",
          "Ratio": 0.25,
          "Big": 4294967299,
          "Word": "abc",
          "Nested": { "x": 1 }
        }
        """;

    /// <summary>
    /// Hands the failure back as a value so that callers can inspect its type and message; null
    /// means success. If the fetch hangs for 20 seconds the result is a TimeoutException, which
    /// fails the callers' checks instead of blocking the run.
    /// </summary>
    static async Task<Exception?> FetchAndWaitAsync(RemoteConfigClient client)
    {
        Task fetch = client.FetchAsync(TimeSpan.Zero);
        try { await fetch.WaitAsync(TimeSpan.FromSeconds(20)); return null; }
        catch (Exception e) { return e; }
    }

    [Fact]
    public async Task Served_values_arrive_only_after_activation_and_survive_a_later_failed_fetch()
    {
        // The first request gets good JSON and later ones get damaged JSON, so the same client
        // sees a success and then a failure.
        using var server = new TinyHttpServer(n => n == 1 ? (200, ServedJson) : (200, "{ damaged"));
        using var log = new LogCapture(t => t.StartsWith("RemoteConfig:"));
        using var client = new RemoteConfigClient(server.Address("/config.json?token=s3cret"), TimeSpan.FromSeconds(10));

        Assert.Null(await FetchAndWaitAsync(client));
        Assert.True(client.IsFetchComplete);
        Assert.True(client.LastFetchSucceeded);
        Assert.Null(client.LastFetchError);
        // The fetched text is already visible in FetchedValues, yet GetValue still answers with
        // the Static source because nothing has been activated.
        Assert.Equal("blue", client.FetchedValues["TestValue"]);
        Assert.Equal(RemoteValueSource.Static, client.GetValue("TestValue").Source);

        // Activate returns true when it puts a new fetch into force; the second call has nothing
        // new to apply and returns false.
        Assert.True(client.Activate());
        Assert.False(client.Activate());
        // The whole record is compared because a bare false could equally be the fallback of a
        // missing key; status Ok shows that it was served.
        Assert.Equal(new RemoteRead<bool>(false, RemoteReadStatus.Ok, null), client.ReadBool("ParentalGate"));
        Assert.Equal(5, client.ReadInt("DoYouLikeThisGameRundays").Value);
        Assert.Equal("blue", client.ReadString("TestValue").Value);
        Assert.Equal(0.25, client.ReadDouble("Ratio").Value);
        Assert.Equal(4294967299L, client.ReadLong("Big").Value);
        Assert.Equal(RemoteReadStatus.OutOfRange, client.ReadInt("Big").Status);
        Assert.Equal(RemoteReadStatus.WrongType, client.ReadInt("Word").Status);
        Assert.Contains("\"Word\"", client.ReadInt("Word").Message);
        // Or gives its argument when the read did not succeed: "abc" is no integer, so the result
        // is 7.
        Assert.Equal(7, client.ReadInt("Word").Or(7));
        Assert.Equal(RemoteReadStatus.Missing, client.ReadInt("Absent").Status);
        // The nested object was left out of the values, so its key reads as Missing, not
        // WrongType. The warning about it is checked at the end.
        Assert.Equal(RemoteReadStatus.Missing, client.ReadString("Nested").Status);
        // The property form throws where the Read methods return a status.
        Assert.Throws<RemoteConfigException>(() => client.GetValue("Word").LongValue);

        // A second fetch that fails leaves the activated values in place.
        Assert.IsType<RemoteConfigException>(await FetchAndWaitAsync(client));
        Assert.Equal(RemoteFetchStatus.Failure, client.Info.LastFetchStatus);
        // The failed fetch staged nothing, so there is nothing to activate and "blue" from the
        // first fetch stays in force.
        Assert.False(client.Activate());
        Assert.Equal("blue", client.GetValue("TestValue").StringValue);

        // The address carried the token in its query, so this covers what both the good and the
        // failed fetch logged.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("s3cret"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Nested\""));
    }

    public enum Failure { NoAddress, ConnectionRefused, NeverAnswers, DamagedJson, NotAnObject, ServerError, TooLarge, UnsupportedScheme, MissingFile }

    /// <summary>
    /// Each row pairs a failure with a fragment of the message it must produce. The fragments tell
    /// the causes apart, since all of them end in the same exception type and the same failure
    /// reason.
    /// </summary>
    [Theory]
    [InlineData(Failure.NoAddress, "no address")]
    [InlineData(Failure.ConnectionRefused, "request failed")]
    [InlineData(Failure.NeverAnswers, "no answer within 0.3 s")]
    [InlineData(Failure.DamagedJson, "damaged JSON")]
    [InlineData(Failure.NotAnObject, "expected one JSON object")]
    [InlineData(Failure.ServerError, "500")]
    [InlineData(Failure.TooLarge, "larger than 64 bytes")]
    [InlineData(Failure.UnsupportedScheme, "unsupported address scheme \"ftp\"")]
    [InlineData(Failure.MissingFile, "cannot read the file")]
    public async Task A_failed_fetch_completes_with_its_reason_and_leaves_every_key_unknown(Failure failure, string reason)
    {
        // 14 characters before the filler, 100 of filler and 2 after make 116 bytes, well over the
        // limit of 64 given to the client. The other bodies stay below it, so they fail for their
        // own reasons.
        string big = "{\"TestValue\":\"" + new string('x', 100) + "\"}";
        // The server starts in all cases, but four of them use an address that does not lead to
        // it; the default answer is then never requested.
        using var server = new TinyHttpServer(_ => failure switch
        {
            Failure.NeverAnswers => null,
            Failure.DamagedJson => (200, "{\"TestValue\": \"blue\", "),
            Failure.NotAnObject => (200, "[1, 2]"),
            Failure.ServerError => (500, "{}"),
            Failure.TooLarge => (200, big),
            _ => (200, "{\"TestValue\":\"blue\"}"),
        });
        string? address = failure switch
        {
            Failure.NoAddress => null,
            Failure.ConnectionRefused => ClosedPortAddress(),
            Failure.UnsupportedScheme => "ftp://127.0.0.1/config.json",
            Failure.MissingFile => Path.Combine(Path.GetTempPath(), "pombrix-missing-" + Guid.NewGuid() + ".json"),
            _ => server.Address(),
        };
        // Only the silent server gets the short timeout. The others have 10 seconds, so that a
        // slow machine does not turn their expected reason into a timeout.
        using var client = new RemoteConfigClient(address, failure == Failure.NeverAnswers ? ShortTimeout : TimeSpan.FromSeconds(10), maxResponseBytes: 64);

        var error = await FetchAndWaitAsync(client);

        Assert.IsType<RemoteConfigException>(error);
        Assert.Contains(reason, error.Message);
        Assert.True(client.IsFetchComplete);
        Assert.False(client.LastFetchSucceeded);
        Assert.Equal(RemoteFetchFailureReason.Error, client.Info.LastFetchFailureReason);
        // The same reason must reach a caller who awaits the task and one who only polls the
        // client's state.
        Assert.Equal(error.Message, client.LastFetchError);
        Assert.False(client.Activate());
        Assert.Equal(RemoteValueSource.Static, client.GetValue("TestValue").Source);
        // The key is unknown, so the read falls back to the caller's 3.
        Assert.Equal(3, client.ReadInt("DoYouLikeThisGameRundays").Or(3));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_local_file_is_read_by_path_or_file_uri(bool asUri)
    {
        string path = Path.Combine(Path.GetTempPath(), "pombrix-rc-" + Guid.NewGuid() + ".json");
        // The text starts with a byte order mark, which the client must skip before parsing.
        // UseTestAds is a string in capitals, so reading it as true also shows that letter case is
        // ignored.
        File.WriteAllText(path, "\uFEFF{\"AskRate_OnStart\": 2, \"UseTestAds\": \"TRUE\"}");
        try
        {
            using var client = new RemoteConfigClient(asUri ? new Uri(path).AbsoluteUri : path);
            Assert.Null(await FetchAndWaitAsync(client));
            client.Activate();
            Assert.Equal(2, client.ReadInt("AskRate_OnStart").Value);
            Assert.True(client.ReadBool("UseTestAds").Value);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public async Task A_fetch_in_flight_is_joined_rather_than_repeated()
    {
        // The null answer keeps the request open, so the first fetch is still running when the
        // second is asked for.
        using var server = new TinyHttpServer(_ => null);
        using var client = new RemoteConfigClient(server.Address(), ShortTimeout);

        Task first = client.FetchAsync(TimeSpan.Zero);
        Task second = client.FetchAsync(TimeSpan.Zero);

        // Both callers hold the very same task, so they share one outcome; the request count below
        // confirms that the server was asked once.
        Assert.Same(first, second);
        Assert.Equal(RemoteFetchStatus.Pending, client.Info.LastFetchStatus);
        Assert.False(client.IsFetchComplete);
        // Nothing is ever answered, so the shared fetch ends through the client's 300 ms timeout,
        // as a failure and not a cancellation.
        await Assert.ThrowsAsync<RemoteConfigException>(() => first.WaitAsync(TimeSpan.FromSeconds(20)));
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task Disposing_cancels_the_fetch_in_flight()
    {
        using var server = new TinyHttpServer(_ => null);
        // The 10-second timeout is far longer than a cancellation takes, so the fetch should end
        // through Dispose and not by timing out.
        var client = new RemoteConfigClient(server.Address(), TimeSpan.FromSeconds(10));
        Task fetch = client.FetchAsync(TimeSpan.Zero);

        client.Dispose();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => fetch.WaitAsync(TimeSpan.FromSeconds(20)));
        // Looks at the fetch task itself: it must end as cancelled, not faulted, so that callers
        // can tell disposal from a failed fetch.
        Assert.True(fetch.IsCanceled);
        Assert.Throws<ObjectDisposedException>(() => { _ = client.FetchAsync(TimeSpan.Zero); });
    }

    [Fact]
    public async Task Registered_defaults_are_served_with_their_own_source()
    {
        // With no address and no fetch, the values can come only from the registered defaults,
        // which need no activation.
        using var client = new RemoteConfigClient(null);
        await client.SetDefaultsAsync(new Dictionary<string, object?> { ["CrossPromoRunDays"] = 4L, ["UseTestAds"] = true });

        // The long 4 is held as the text "4". The comparison goes through ToString, which stands
        // in for key, text and source together.
        Assert.Equal(new RemoteConfigValue("CrossPromoRunDays", "4", RemoteValueSource.Default).ToString(), client.GetValue("CrossPromoRunDays").ToString());
        Assert.True(client.ReadBool("UseTestAds").Value);
        Assert.False(client.GetValue("UseTestAds").IsRemote);
    }

    /// <summary>
    /// The statuses are for long, int and bool in that order. 2147483648 is one above the largest
    /// int, so it fits only a long, while twenty nines overflow both. "3.0" is refused as an
    /// integer although its value is whole, surrounding spaces are accepted, and "1" counts as a
    /// bool while "42" does not.
    /// </summary>
    [Theory]
    [InlineData("42", RemoteReadStatus.Ok, RemoteReadStatus.Ok, RemoteReadStatus.WrongType)]
    [InlineData(" -7 ", RemoteReadStatus.Ok, RemoteReadStatus.Ok, RemoteReadStatus.WrongType)]
    [InlineData("2147483648", RemoteReadStatus.Ok, RemoteReadStatus.OutOfRange, RemoteReadStatus.WrongType)]
    [InlineData("99999999999999999999", RemoteReadStatus.OutOfRange, RemoteReadStatus.OutOfRange, RemoteReadStatus.WrongType)]
    [InlineData("3.0", RemoteReadStatus.WrongType, RemoteReadStatus.WrongType, RemoteReadStatus.WrongType)]
    [InlineData("1", RemoteReadStatus.Ok, RemoteReadStatus.Ok, RemoteReadStatus.Ok)]
    [InlineData("False", RemoteReadStatus.WrongType, RemoteReadStatus.WrongType, RemoteReadStatus.Ok)]
    [InlineData("", RemoteReadStatus.WrongType, RemoteReadStatus.WrongType, RemoteReadStatus.WrongType)]
    public void Text_converts_by_the_clients_rules(string text, RemoteReadStatus asLong, RemoteReadStatus asInt, RemoteReadStatus asBool)
    {
        var value = new RemoteConfigValue("Key", text, RemoteValueSource.Remote);
        Assert.Equal(asLong, value.TryGetLong(out _));
        Assert.Equal(asInt, value.TryGetInt(out _));
        Assert.Equal(asBool, value.TryGetBool(out _));
    }

    /// <summary>
    /// Exponents are allowed, but NaN is refused although .NET can parse it. "0,25" must fail
    /// whatever the machine's culture: read with a decimal comma it would be 0.25, with a thousands
    /// separator 25.
    /// </summary>
    [Theory]
    [InlineData("0.25", RemoteReadStatus.Ok)]
    [InlineData("1e3", RemoteReadStatus.Ok)]
    [InlineData("NaN", RemoteReadStatus.WrongType)]
    [InlineData("0,25", RemoteReadStatus.WrongType)]
    public void Doubles_are_finite_invariant_numbers(string text, RemoteReadStatus expected)
    {
        Assert.Equal(expected, new RemoteConfigValue("Key", text, RemoteValueSource.Remote).TryGetDouble(out _));
    }

    /// <summary>
    /// Scheme, host, port and path survive; user info, query and fragment are dropped. For a scheme
    /// the client does not fetch, nothing but the scheme name is shown.
    /// </summary>
    [Theory]
    [InlineData("https://user:pw@example.test:8443/rc.json?key=abc#x", "https://example.test:8443/rc.json")]
    [InlineData("http://example.test/rc.json", "http://example.test/rc.json")]
    [InlineData("ftp://user:pw@example.test/rc.json", "ftp:...")]
    public void Addresses_are_logged_without_their_secrets(string address, string logged)
    {
        Assert.Equal(logged, RemoteConfigClient.RedactAddress(address));
    }

    /// <summary>
    /// Gives an address where nothing listens: port 0 lets the system choose a free port, which is
    /// read while the listener runs and then released, so a connection to it is refused.
    /// </summary>
    static string ClosedPortAddress()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/config.json";
    }
}
