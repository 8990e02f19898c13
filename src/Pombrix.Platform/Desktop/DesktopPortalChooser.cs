using Tmds.DBus.Protocol;

namespace Pombrix.Platform;

/// <summary>
/// The desktop portal's file chooser (org.freedesktop.portal.FileChooser.OpenFile) over the session bus: the
/// request names its reply object by a token of its own, the reply's signal is watched before the call is
/// made, and the first file address that comes back is turned into a local path.
/// </summary>
public sealed class DesktopPortalChooser : FileChooser.IChooser
{
    const string PortalService = "org.freedesktop.portal.Desktop";
    const string PortalPath = "/org/freedesktop/portal/desktop";
    const string RequestInterface = "org.freedesktop.portal.Request";

    /// <summary>The bus to ask; null for the session's.</summary>
    public string? BusAddress { get; init; }

    public string Name => "desktop portal";

    public async Task<FileChooser.Answer> ChoosePictureAsync(string title, CancellationToken cancel)
    {
        string? address = BusAddress ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) return Unavailable("no session bus");
        using var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            string token = "pombrix_" + Guid.NewGuid().ToString("N")[..12];
            string sender = (connection.UniqueName ?? "").TrimStart(':').Replace('.', '_');
            string expected = $"{PortalPath}/request/{sender}/{token}";

            var response = new TaskCompletionSource<(uint code, string[] uris)>(TaskCreationOptions.RunContinuationsAsynchronously);
            void Answered(Notification<(uint code, string[] uris)> n)
            {
                if (n.HasValue) response.TrySetResult(n.Value);
                else if (n.IsCompletion && n.Type is not NotificationType.ObserverDisposed)
                    response.TrySetException(n.CompletionReason);
            }
            using var watch = await connection.WatchSignalAsync(null, expected, RequestInterface, "Response",
                (Message m, object? _) => ReadResponse(m), Answered, ObserverFlags.None, false, null).ConfigureAwait(false);
            string handle = await connection.CallMethodAsync(OpenFile(connection, title, token),
                (Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString(), null).ConfigureAwait(false);
            // Portals older than the token option answer on a path of their own choosing.
            using var late = handle == expected ? null : await connection.WatchSignalAsync(null, handle, RequestInterface, "Response",
                (Message m, object? _) => ReadResponse(m), Answered, ObserverFlags.None, false, null).ConfigureAwait(false);
            using var stop = cancel.Register(() => response.TrySetCanceled(cancel));
            var (code, uris) = await response.Task.ConfigureAwait(false);
            return Interpret(code, uris);
        }
        catch (DBusErrorReplyException e) { return Unavailable(e.ErrorName + ": " + e.ErrorMessage); }
        catch (DBusExceptionBase e) { return Unavailable(e.Message); }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidOperationException) { return Unavailable(e.Message); }
    }

    static FileChooser.Answer Unavailable(string why) => new(FileChooser.Outcome.Unavailable, why: why);

    /// <summary>What the portal's response means: 0 with a file address is a choice, 1 a cancel, anything else
    /// (2: the dialog ended some other way) leaves the choice to the next chooser.</summary>
    public static FileChooser.Answer Interpret(uint code, IReadOnlyList<string> uris)
    {
        if (code == 1) return new FileChooser.Answer(FileChooser.Outcome.Cancelled);
        if (code != 0) return Unavailable("the portal answered " + code);
        foreach (var uri in uris)
            if (PathOf(uri) is string path) return new FileChooser.Answer(FileChooser.Outcome.Chosen, path);
        return uris.Count == 0 ? new FileChooser.Answer(FileChooser.Outcome.Cancelled) : Unavailable("no local file in " + string.Join(", ", uris));
    }

    /// <summary>The local path of a file:// address (escapes undone); null for any other kind of address.</summary>
    public static string? PathOf(string uri) =>
        Uri.TryCreate(uri, UriKind.Absolute, out var u) && u.IsFile && u.IsAbsoluteUri && (u.Host.Length == 0 || u.Host == "localhost") ? u.LocalPath : null;

    static MessageBuffer OpenFile(DBusConnection connection, string title, string token)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(PortalService, PortalPath, "org.freedesktop.portal.FileChooser", "OpenFile", "ssa{sv}", MessageFlags.None);
        writer.WriteString(""); // no parent window handle
        writer.WriteString(title);
        var options = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("handle_token");
        writer.WriteVariantString(token);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("modal");
        writer.WriteVariantBool(true);
        // One filter, "pictures": PNG and JPEG by type and by name.
        writer.WriteDictionaryEntryStart();
        writer.WriteString("filters");
        writer.WriteSignature("a(sa(us))");
        var filters = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteString(title);
        var patterns = writer.WriteArrayStart(DBusType.Struct);
        foreach (var mime in new[] { "image/png", "image/jpeg" })
        {
            writer.WriteStructureStart();
            writer.WriteUInt32(1);
            writer.WriteString(mime);
        }
        foreach (var glob in FileChooser.PicturePatterns)
        {
            writer.WriteStructureStart();
            writer.WriteUInt32(0);
            writer.WriteString(glob);
        }
        writer.WriteArrayEnd(patterns);
        writer.WriteArrayEnd(filters);
        writer.WriteDictionaryEnd(options);
        return writer.CreateMessage();
    }

    /// <summary>The Response signal: a code and a dictionary whose "uris" holds the files chosen.</summary>
    static (uint code, string[] uris) ReadResponse(Message message)
    {
        var reader = message.GetBodyReader();
        uint code = reader.ReadUInt32();
        var results = reader.ReadDictionaryOfStringToVariantValue();
        string[] uris = results.TryGetValue("uris", out var value) ? value.GetArray<string>() : [];
        return (code, uris);
    }
}
