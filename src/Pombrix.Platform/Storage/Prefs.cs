using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pombrix.Platform;

/// <summary>
/// The stored preferences: int, float and text values by key, kept in prefs.json in the data folder.
/// Every write goes to a temporary file of its own name (two running games never share one) that is flushed
/// to disk and then renamed over the old one, so an interrupted write leaves the previous file whole.
/// A value of the wrong type, or a section that is not an object, is logged and dropped alone. A file that
/// is not JSON at all is logged, kept aside as prefs.json.bad-DATE (the last few are kept) and replaced by
/// an empty store; where it cannot be moved aside it stays in place and is never written over.
/// A file far larger than the game ever writes is set aside unread like a damaged one.
/// Changes are written at the end of the frame that made them; a write the disk refuses is reported once per
/// kind of failure by the data folder and tried again only when a value changes. A temporary file is held
/// locked while it is written, so the ones a killed game left behind can be told from those another running
/// copy is writing: the first are removed when the store is first read, the others left alone.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    /// <summary>How many damaged files are kept aside; older copies are removed.</summary>
    public const int KeptDamagedCopies = 5;

    /// <summary>The game writes a few kilobytes; a file over this is no store of ours and is not read.</summary>
    public const long LargestFileBytes = 1024 * 1024;

    static readonly Dictionary<string, int> ints = new();
    static readonly Dictionary<string, float> floats = new();
    static readonly Dictionary<string, string> strings = new();
    static string? loadedFrom;
    static bool dirty;
    // A damaged file that could not be moved aside: it must not be written over.
    static bool damagedInPlace;

    static string FilePath => DataFolder.File(FileName);

    static void EnsureLoaded()
    {
        string path = FilePath;
        if (loadedFrom == path) return;
        loadedFrom = path;
        ints.Clear();
        floats.Clear();
        strings.Clear();
        dirty = false;
        damagedInPlace = false;
        RemoveLeftTemporaryFiles(path);
        if (!File.Exists(path)) return;
        JsonObject root;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > LargestFileBytes)
                throw new FormatException(string.Format(CultureInfo.InvariantCulture,
                    "it holds {0:N0} bytes, far more than the game writes", length));
            root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                   ?? throw new JsonException("the file does not hold an object");
            ReadSection(root, "int", ints, TryReadInt, "a whole number");
            ReadSection(root, "float", floats, TryReadFloat, "a number");
            ReadSection(root, "string", strings, TryReadString, "a text");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            string reason = e is IOException or UnauthorizedAccessException ? "it cannot be read: " + e.Message : e.Message;
            if (KeepAside(path, out string kept, out Exception? moveError))
                Log.Error($"{FileName} is damaged ({reason}); kept as {Path.GetFileName(kept)}, starting with empty preferences");
            else
            {
                damagedInPlace = true;
                Log.Error($"{FileName} is damaged ({reason}) and cannot be kept aside ({moveError!.Message}); it stays where it is, untouched, and the game plays with empty preferences in memory");
            }
        }
    }

    /// <summary>Removes the temporary files of writes that never finished; one that is locked is being
    /// written by another running game and stays.</summary>
    static void RemoveLeftTemporaryFiles(string path)
    {
        string[] temps;
        try { temps = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".*.tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (string temp in temps)
        {
            try
            {
                using (new FileStream(temp, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
                File.Delete(temp);
                Log.Info($"removed {Path.GetFileName(temp)}, left by a write that did not finish");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Locked by a game still writing it, or not ours to remove.
            }
        }
    }

    static void ReadSection<T>(JsonObject root, string name, Dictionary<string, T> into, TryRead<T> read, string kind)
    {
        JsonNode? section = root[name];
        if (section == null) return;
        if (section is not JsonObject values)
        {
            Log.Error($"{FileName}: section \"{name}\" is not an object; its content is dropped, the other values are kept");
            return;
        }
        foreach (var (key, node) in values)
        {
            if (read(node, out T value)) into[key] = value;
            else Log.Error($"{FileName}: \"{key}\" in \"{name}\" is not {kind} ({node?.ToJsonString() ?? "null"}); it is dropped, the other values are kept");
        }
    }

    delegate bool TryRead<T>(JsonNode? node, out T value);

    static bool TryReadInt(JsonNode? node, out int value)
    {
        value = 0;
        return node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out value);
    }

    static bool TryReadFloat(JsonNode? node, out float value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        return v.GetValueKind() switch
        {
            JsonValueKind.Number => v.TryGetValue(out value),
            // Values that JSON has no number for: "NaN", "Infinity", "-Infinity".
            JsonValueKind.String => float.TryParse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
                                    && !float.IsFinite(value),
            _ => false,
        };
    }

    static bool TryReadString(JsonNode? node, out string value)
    {
        value = "";
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return false;
        value = v.GetValue<string>();
        return true;
    }

    /// <summary>Moves a damaged file to a dated name next to it, never over an earlier copy, and removes
    /// the copies beyond the last few.</summary>
    static bool KeepAside(string path, out string kept, out Exception? error)
    {
        string stem = $"{path}.bad-{DateTime.UtcNow:yyyyMMdd-HHmmssfff}";
        kept = stem;
        for (int n = 2; File.Exists(kept); n++) kept = $"{stem}-{n}";
        try
        {
            File.Move(path, kept, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e;
            return false;
        }
        error = null;
        try
        {
            string folder = Path.GetDirectoryName(path)!;
            var copies = Directory.GetFiles(folder, Path.GetFileName(path) + ".bad-*")
                .OrderByDescending(File.GetLastWriteTimeUtc).ThenByDescending(f => f, StringComparer.Ordinal).ToList();
            // The copy just made is always kept, whatever its file time says.
            copies.Remove(kept);
            foreach (var old in copies.Skip(KeptDamagedCopies - 1)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot remove older copies of damaged preferences: {e.Message}");
        }
        return true;
    }

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetInt(string key, int value) { Remove(key); ints[key] = value; dirty = true; }
    public static void SetFloat(string key, float value) { Remove(key); floats[key] = value; dirty = true; }
    public static void SetString(string key, string value) { Remove(key); strings[key] = value ?? ""; dirty = true; }

    public static void DeleteKey(string key)
    {
        if (Remove(key)) dirty = true;
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        ints.Clear();
        floats.Clear();
        strings.Clear();
        dirty = true;
    }

    static bool Remove(string key)
    {
        EnsureLoaded();
        return ints.Remove(key) | floats.Remove(key) | strings.Remove(key);
    }

    /// <summary>Writes the store now (atomically). False when the disk refuses (reported by the data folder);
    /// the values stay in memory and the next change tries again.</summary>
    public static bool Save()
    {
        EnsureLoaded();
        string path = FilePath;
        // Several games may run at once: each write has a temporary file of its own.
        string temp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        dirty = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (damagedInPlace)
            {
                // Written over only once it is safe elsewhere; the move's own failure says why not.
                if (File.Exists(path) && !KeepAside(path, out _, out Exception? moveError))
                    throw moveError!;
                damagedInPlace = false;
            }
            var root = new JsonObject
            {
                ["int"] = new JsonObject(ints.OrderBy(k => k.Key, StringComparer.Ordinal).Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)kv.Value))),
                ["float"] = new JsonObject(floats.OrderBy(k => k.Key, StringComparer.Ordinal).Select(kv => KeyValuePair.Create(kv.Key, FloatNode(kv.Value)))),
                ["string"] = new JsonObject(strings.OrderBy(k => k.Key, StringComparer.Ordinal).Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)kv.Value))),
            };
            // Held open (locked against the clean-up of another starting game) until it has its final name;
            // sharing deletion lets it be renamed while open.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.Delete))
            {
                JsonSerializer.Serialize(stream, root, new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
                stream.Flush(flushToDisk: true);
                File.Move(temp, path, overwrite: true);
            }
            DataFolder.WriteSucceeded();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteTemporary(temp);
            DataFolder.ReportWriteFailure(e);
            return false;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // A value the writer refuses (one too long for JSON): the file on disk stays as it was.
            DeleteTemporary(temp);
            Log.Error($"{FileName} not written: {e.Message}; the values stay in memory for this run");
            return false;
        }
    }

    static void DeleteTemporary(string temp)
    {
        try { File.Delete(temp); }
        catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { /* nothing was left there */ }
    }

    static JsonNode? FloatNode(float v) =>
        float.IsFinite(v) ? JsonValue.Create(v) : JsonValue.Create(v.ToString(CultureInfo.InvariantCulture));

    /// <summary>Writes the store if anything changed since the last write; the engine calls it every frame.</summary>
    public static void FlushIfDirty()
    {
        if (dirty) Save();
    }

    /// <summary>Forgets what is in memory so the next read loads the file again (tests, a changed data folder).</summary>
    public static void Reload()
    {
        loadedFrom = null;
        dirty = false;
    }
}
