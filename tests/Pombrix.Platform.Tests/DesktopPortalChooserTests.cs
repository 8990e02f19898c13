/*
 * Runs DesktopPortalChooser against a real dbus-daemon on a private socket, with FakePortal in the
 * place of the desktop's portal. StartBus must come first, since its address goes both to the
 * portal's connection and to the chooser. The fake notes what it was asked, replies with a request
 * path and then signals the answer on that path. One test instead leaves the portal name without
 * an owner. Where no daemon can be started the tests are skipped, not failed.
 */
using System.Diagnostics;
using Pombrix.Platform;
using Tmds.DBus.Protocol;

namespace Pombrix.Platform.Tests;

/// <summary>
/// The portal chooser against a portal of the test's own on a private bus (a dbus-daemon started for the test):
/// the request it sends, the reply object it watches and the answer it reads back.
/// </summary>
public sealed class DesktopPortalChooserTests : IDisposable
{
    /// <summary>
    /// Holds the bus socket. xUnit makes a new instance of the class for each test case, so cases
    /// do not share a folder or a bus.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("pombrix-bus-").FullName;
    Process? bus;

    /// <summary>
    /// The daemon is stopped before its folder is removed. The bus is null when the program could
    /// not be started, and a folder that cannot be deleted does not fail the test.
    /// </summary>
    public void Dispose()
    {
        if (bus is { HasExited: false }) bus.Kill();
        bus?.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Starts a bus of the test's own and returns its address; skips where there is no dbus-daemon.</summary>
    async Task<string> StartBus()
    {
        // With --nofork the daemon stays the process started here, so Dispose can kill it;
        // --print-address=1 writes the address to standard output, which is read below.
        var start = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1", "--address=unix:path=" + Path.Combine(folder, "bus") })
            start.ArgumentList.Add(a);
        // Process.Start throws Win32Exception when the program is not found. Skip.If(true) throws
        // in turn, so the code after it does not run with a null bus.
        try { bus = Process.Start(start); }
        catch (System.ComponentModel.Win32Exception) { Skip.If(true, "no dbus-daemon here"); }
        // The printed line also tells that the daemon is up. It is null if the daemon ends without
        // printing, which leads to the skip below.
        string? address = await bus!.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
        Skip.If(string.IsNullOrEmpty(address), "dbus-daemon gave no address");
        return address!;
    }

    /// <summary>
    /// Code 0 carries a file URI whose %20 must come back as a space; code 1 carries no URI and
    /// must read as a cancel with an empty path.
    /// </summary>
    [SkippableTheory]
    [InlineData(0u, "file:///home/ann/My%20Beach.jpg", FileChooser.Outcome.Chosen, "/home/ann/My Beach.jpg")]
    [InlineData(1u, "", FileChooser.Outcome.Cancelled, "")]
    public async Task The_portal_is_asked_for_a_png_or_jpeg_and_its_answer_comes_back_as_a_path(uint code, string uri, FileChooser.Outcome outcome, string path)
    {
        string address = await StartBus();
        using var portal = new DBusConnection(address);
        await portal.ConnectAsync();
        var fake = new FakePortal(portal, code, uri);
        // The handler is in place before the name is requested, so a call sent to that name finds
        // it ready.
        portal.AddMethodHandler(fake);
        await portal.RequestNameAsync("org.freedesktop.portal.Desktop");

        // The answer arrives as a signal; without the time limit a missed one would hang the test
        // run.
        var answer = await new DesktopPortalChooser { BusAddress = address }
            .ChoosePictureAsync("Make a puzzle", CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal((outcome, path), (answer.outcome, answer.path));
        Assert.Equal("Make a puzzle", fake.title);
        Assert.StartsWith("pombrix_", fake.token);
        Assert.Equal(["1 image/png", "1 image/jpeg", "0 *.png", "0 *.jpg", "0 *.jpeg", "0 *.PNG", "0 *.JPG", "0 *.JPEG"], fake.patterns);
    }

    /// <summary>
    /// The bus works but nobody owns the portal's name, so the daemon itself answers the call with
    /// a ServiceUnknown error, and the chooser must pass that on as Unavailable with the reason.
    /// </summary>
    [SkippableFact]
    public async Task A_bus_without_a_portal_leaves_the_choice_to_the_next_chooser()
    {
        string address = await StartBus();
        var answer = await new DesktopPortalChooser { BusAddress = address }
            .ChoosePictureAsync("Make a puzzle", CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(FileChooser.Outcome.Unavailable, answer.outcome);
        Assert.Contains("ServiceUnknown", answer.why);
    }

    /// <summary>Answers OpenFile as a desktop portal does: the request's object path from the caller's name and
    /// its token, then the Response signal on that path.</summary>
    sealed class FakePortal(DBusConnection connection, uint code, string uri) : IPathMethodHandler
    {
        /// <summary>
        /// Filled while OpenFile is handled, before the reply and the signal go out, so the test
        /// can read them once the chooser has its answer.
        /// </summary>
        public string title = "", token = "";
        public List<string> patterns = new();

        public string Path => "/org/freedesktop/portal/desktop";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != "org.freedesktop.portal.FileChooser" || request.MemberAsString != "OpenFile")
            {
                // An error reply instead of silence, so the caller of any other method is not left
                // waiting.
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            var reader = request.GetBodyReader();
            // The body has to be read in the order it was sent: parent window, title, then the
            // options dictionary.
            reader.ReadString(); // parent window
            title = reader.ReadString();
            var options = reader.ReadDictionaryStart();
            while (reader.HasNext(options))
            {
                string key = reader.ReadString();
                // An option's value is a variant, its signature followed by the value. Both must
                // be consumed, even for keys of no interest, or the reader would not stand at the
                // next key.
                if (key == "handle_token") { reader.ReadSignature(); token = reader.ReadString(); }
                else if (key == "filters")
                {
                    reader.ReadSignature();
                    // The value is an array of filters, each a name and an array of (kind,
                    // pattern) pairs. D-Bus structs start on 8-byte boundaries, hence AlignStruct
                    // before each one.
                    var filters = reader.ReadArrayStart(DBusType.Struct);
                    while (reader.HasNext(filters))
                    {
                        reader.AlignStruct();
                        reader.ReadString();
                        var list = reader.ReadArrayStart(DBusType.Struct);
                        while (reader.HasNext(list))
                        {
                            reader.AlignStruct();
                            uint kind = reader.ReadUInt32();
                            patterns.Add(kind + " " + reader.ReadString());
                        }
                    }
                }
                else reader.ReadVariantValue();
            }
            // A caller named :1.42 becomes 1_42, so its request path ends in request/1_42/ and the
            // token.
            string sender = (request.SenderAsString ?? "").TrimStart(':').Replace('.', '_');
            string handle = $"/org/freedesktop/portal/desktop/request/{sender}/{token}";
            // The reply goes out before the signal, as the caller learns the request path from it.
            // The signal follows at once, so a chooser that starts watching only after the reply
            // could miss it.
            using (var reply = context.CreateReplyWriter("o"))
            {
                reply.WriteObjectPath(handle);
                context.Reply(reply.CreateMessage());
            }
            using var signal = connection.GetMessageWriter();
            signal.WriteSignalHeader(null, handle, "org.freedesktop.portal.Request", "Response", "ua{sv}");
            signal.WriteUInt32(code);
            var results = signal.WriteDictionaryStart();
            // Without a URI the dictionary is still opened and closed, because the signature
            // ua{sv} promises one, if only an empty one.
            if (uri.Length > 0)
            {
                signal.WriteDictionaryEntryStart();
                signal.WriteString("uris");
                signal.WriteSignature("as");
                signal.WriteArray(new[] { uri });
            }
            signal.WriteDictionaryEnd(results);
            connection.TrySendMessage(signal.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }
}
