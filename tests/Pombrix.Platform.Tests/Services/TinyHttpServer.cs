/*
 * Accepts clients in a background loop and serves each connection in its own task, answering one
 * request per connection. A single cancellation token ends accepting, reading and held answers
 * alike. The loop finishes only after its connections have, so Dispose can wait for that one task.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pombrix.Platform.Tests;

/// <summary>
/// A bounded HTTP/1.1 server on 127.0.0.1 and an ephemeral port. Each request gets the answer of
/// <c>respond</c>; a null answer holds the connection open without a reply until the server stops.
/// </summary>
sealed class TinyHttpServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Func<int, (int Status, string Body)?> respond;
    readonly Task loop;
    /// <summary>
    /// Connections run concurrently, so this is raised with Interlocked and read with Volatile.
    /// </summary>
    int requests;

    public TinyHttpServer(Func<int, (int Status, string Body)?> respond)
    {
        this.respond = respond;
        // Listening starts before the constructor returns, because Port and Address need the port
        // the system assigns at this point.
        listener.Start();
        loop = Task.Run(AcceptLoopAsync);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public int Requests => Volatile.Read(ref requests);
    public string Address(string path = "/config.json") => $"http://127.0.0.1:{Port}{path}";

    async Task AcceptLoopAsync()
    {
        var connections = new List<Task>();
        try
        {
            // The list never shrinks, so 16 is the total over the server's life, not a limit on
            // simultaneous connections.
            while (connections.Count < 16)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                connections.Add(ServeAsync(client));
            }
        }
        catch (OperationCanceledException) { }
        catch (SocketException) { }
        // Stopped before the loop first waited for a client (a test that disposes at once).
        catch (InvalidOperationException) when (stop.IsCancellationRequested) { }
        await Task.WhenAll(connections);
    }

    async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[1024];
                // The blank line ends the request head, which may arrive in several reads. At 8192
                // characters reading stops and the request is answered anyway.
                while (!head.ToString().Contains("\r\n\r\n") && head.Length < 8192)
                {
                    int read = await stream.ReadAsync(buffer, stop.Token);
                    // The client closed before completing its head; such a connection is not
                    // counted as a request.
                    if (read == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                // Numbers start at 1, so a test can answer the first request differently from
                // later ones.
                int number = Interlocked.Increment(ref requests);
                var answer = respond(number);
                if (answer is null)
                {
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                byte[] body = Encoding.UTF8.GetBytes(answer.Value.Body);
                // The length counts UTF-8 bytes, not characters: "é" counts as 2. Too small a
                // figure would cut the body short.
                string header = $"HTTP/1.1 {answer.Value.Status} Status\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException) { }
        }
    }

    public void Dispose()
    {
        // Cancelling comes first because the accept loop ignores an InvalidOperationException only
        // once the token is cancelled. The wait below is bounded, so a stuck connection cannot
        // hang the test run.
        stop.Cancel();
        listener.Stop();
        loop.Wait(TimeSpan.FromSeconds(5));
    }
}
