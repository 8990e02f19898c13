/*
 * Gives the remote configuration tests a real network peer that answers, answers late, or stays
 * silent. The constructor starts one of two listeners and a background task that serves it until
 * Dispose cancels the shared token and closes the listener. The test thread reads only Address and
 * Requests while that task is running.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pombrix.Tests.Services;

/// <summary>
/// A configuration server on 127.0.0.1 and an ephemeral port, for one test: it serves a fixed JSON body
/// (after an optional delay), or, when <c>answer</c> is false, accepts connections and never replies.
/// </summary>
internal sealed class LocalConfigServer : IDisposable
{
    /// <summary>
    /// Exactly one of these two listeners is set, depending on the constructor's answer argument.
    /// </summary>
    readonly HttpListener? http;
    readonly TcpListener? silent;
    /// <summary>
    /// Keeps accepted connections referenced and open, so the client sees silence and not a closed
    /// connection. The accepting task and Dispose both use the list, hence the lock.
    /// </summary>
    readonly List<TcpClient> held = new();
    readonly CancellationTokenSource stop = new();
    int requests;

    public string Address { get; }
    public int Requests => Volatile.Read(ref requests);

    public LocalConfigServer(string body, bool answer = true, int delayMs = 0)
    {
        if (!answer)
        {
            // Port 0 lets the system choose a port; the real number is known only after Start.
            silent = new TcpListener(IPAddress.Loopback, 0);
            silent.Start();
            Address = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/config.json";
            _ = Task.Run(HoldConnectionsAsync);
            return;
        }
        // An HttpListener prefix needs a definite port number, so one is looked up first.
        int port = FreePort();
        http = new HttpListener();
        http.Prefixes.Add($"http://127.0.0.1:{port}/");
        http.Start();
        Address = $"http://127.0.0.1:{port}/config.json";
        _ = Task.Run(() => ServeAsync(Encoding.UTF8.GetBytes(body), delayMs));
    }

    /// <summary>An address where nothing listens.</summary>
    public static string ClosedAddress() => $"http://127.0.0.1:{FreePort()}/config.json";

    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        // Stopping the probe frees the port, either for the HTTP listener to bind or to serve as
        // an address where nobody answers.
        probe.Stop();
        return port;
    }

    async Task ServeAsync(byte[] body, int delayMs)
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await http!.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Counted before the delay, so a request that is still waiting for its answer is
            // already included. Requests are handled one after another.
            Interlocked.Increment(ref requests);
            try
            {
                if (delayMs > 0) await Task.Delay(delayMs, stop.Token);
                context.Response.ContentType = "application/json";
                context.Response.ContentLength64 = body.Length;
                await context.Response.OutputStream.WriteAsync(body, stop.Token);
                // A client that hangs up early ends only its own request; the loop then goes on to
                // the next one, or stops if the token was cancelled.
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException) { }
        }
    }

    async Task HoldConnectionsAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var client = await silent!.AcceptTcpClientAsync(stop.Token);
                // Here the count is of connections, since nothing is read from them.
                Interlocked.Increment(ref requests);
                lock (held) held.Add(client);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException) { return; }
        }
    }

    public void Dispose()
    {
        // Cancelling first ends a pending delay or accept; closing the HTTP listener then ends its
        // wait for a request, which ServeAsync treats as the signal to return.
        stop.Cancel();
        http?.Close();
        silent?.Stop();
        lock (held) foreach (var c in held) c.Dispose();
    }
}
