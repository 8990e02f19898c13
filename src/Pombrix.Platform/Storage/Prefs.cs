using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pombrix.Platform;

/// <summary>
/// The stored preferences: int, float and text values by key, kept in prefs.json in the data folder.
/// Every write goes to a temporary file that is flushed to disk and then renamed over the old one, so an
/// interrupted write leaves the previous file whole. A damaged file is logged, kept aside as prefs.json.bad
/// and replaced by an empty store. Changes are written at the end of the frame that made them.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    static readonly Dictionary<string, int> ints = new();
    static readonly Dictionary<string, float> floats = new();
    static readonly Dictionary<string, string> strings = new();
    static string? loadedFrom;
    static bool dirty;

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
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("the file does not hold an object");
            if (root["int"] is JsonObject i) foreach (var kv in i) ints[kv.Key] = kv.Value!.GetValue<int>();
            if (root["float"] is JsonObject f) foreach (var kv in f) floats[kv.Key] = ReadFloat(kv.Value!);
            if (root["string"] is JsonObject s) foreach (var kv in s) strings[kv.Key] = kv.Value!.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException or IOException or ArgumentException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            string bad = path + ".bad";
            Log.Error($"{FileName} is damaged ({e.Message}); kept as {FileName}.bad, starting with empty preferences");
            try { File.Move(path, bad, overwrite: true); }
            catch (IOException moveError) { Log.Error("cannot keep the damaged preferences aside: " + moveError.Message); }
        }
    }

    static float ReadFloat(JsonNode node) =>
        node.GetValueKind() == JsonValueKind.String
            ? float.Parse(node.GetValue<string>(), CultureInfo.InvariantCulture) // "NaN", "Infinity"
            : node.GetValue<float>();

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

    /// <summary>Writes the store now (atomically). False, with a log line, when the disk refuses.</summary>
    public static bool Save()
    {
        EnsureLoaded();
        string path = FilePath;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var root = new JsonObject
            {
                ["int"] = new JsonObject(ints.OrderBy(k => k.Key, StringComparer.Ordinal).Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)kv.Value))),
                ["float"] = new JsonObject(floats.OrderBy(k => k.Key, StringComparer.Ordinal).Select(kv => KeyValuePair.Create(kv.Key, FloatNode(kv.Value)))),
                ["string"] = new JsonObject(strings.OrderBy(k => k.Key, StringComparer.Ordinal).Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)kv.Value))),
            };
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, root, new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write {FileName}: {e.Message}");
            return false;
        }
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
