/*
 * Reads and writes a PuzzleInfo as JSON by hand, one named field at a time. Read parses the text
 * into a node tree and passes each field to ReadField, which runs a small setter and turns the
 * expected failures into a logged warning, so the value the new record started with remains. The
 * vector and colour readers all rest on ReadFloat, whose counterpart on the way out is WriteFloat.
 * Key names are spelled out separately in the reading code and in Write; change both together, or
 * the stored value is dropped on the next load without a warning.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// The stored form of a layout record: the fields in their declared order, vectors as {"x","y"(,"z")},
/// colours as {"r","g","b","a"}, floats in shortest round-trip form so every value reads back exactly.
/// Reading is forgiving: a missing or malformed field keeps its default with a warning, so one bad value
/// does not cost the whole record. Only text that is not a JSON object at all is refused.
/// </summary>
public sealed class PuzzleInfoJsonConverter : JsonConverter<PuzzleInfo>
{
    public override PuzzleInfo Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // An array or a bare number at the root throws here, and PuzzleInfo.FromJson turns that
        // JsonException into a null record.
        if (JsonNode.Parse(ref reader) is not JsonObject root)
            throw new JsonException("a layout record must be a JSON object");

        var info = new PuzzleInfo();
        // Each setter builds the complete vector before assigning it, so one bad component costs
        // the whole vector: {"x":5,"y":6} without z leaves posScale_iPad at (0, 0, 0.9).
        ReadField(root, "posScale_iPad", n => info.posScale_iPad = ReadVector3(n));
        ReadField(root, "posScale_S8", n => info.posScale_S8 = ReadVector3(n));
        // A JSON null arrives as a null node; the NullReferenceException it causes is among those
        // ReadField catches.
        ReadField(root, "pivotBottom", n => info.pivotBottom = n!.GetValue<bool>());
        ReadField(root, "backgroundCenter", n => info.backgroundCenter = ReadVector3(n));
        ReadField(root, "instrumentShift", n => info.instrumentShift = ReadVector2(n));
        ReadField(root, "instrumentScale", n => info.instrumentScale = ReadVector2(n));
        ReadField(root, "puzzlePartInfos", n =>
        {
            if (n is not JsonArray parts) throw new FormatException("not an array");
            for (int i = 0; i < parts.Count; i++)
            {
                // A skipped entry moves the later pieces down in the list, while i in the warnings
                // stays the position in the stored array: with entry 1 skipped, entry 2 becomes
                // list item 1.
                if (parts[i] is JsonObject part) info.puzzlePartInfos.Add(ReadPart(part, i));
                else Log.Warning($"PuzzleInfo: puzzlePartInfos[{i}] is not an object, skipped");
            }
        });
        return info;
    }

    /// <summary>
    /// Malformed fields are absorbed by the nested ReadField calls, so the piece still joins the
    /// list with defaults in their place and the pieces after it are still read.
    /// </summary>
    static PuzzlePartInfo ReadPart(JsonObject json, int index)
    {
        var part = new PuzzlePartInfo();
        string prefix = $"puzzlePartInfos[{index}].";
        ReadField(json, "maskColor", n => part.maskColor = ReadColor(n), prefix);
        ReadField(json, "maskPosLeftBottom", n => part.maskPosLeftBottom = ReadVector2(n), prefix);
        ReadField(json, "maskPosRightUp", n => part.maskPosRightUp = ReadVector2(n), prefix);
        ReadField(json, "posAway_iPad", n => part.posAway_iPad = ReadVector2(n), prefix);
        ReadField(json, "posAway_GS8", n => part.posAway_GS8 = ReadVector2(n), prefix);
        ReadField(json, "isKidozFlexy", n => part.isKidozFlexy = n!.GetValue<bool>(), prefix);
        return part;
    }

    /// <summary>
    /// An absent key returns quietly; only a present but unusable value is logged. The caught types
    /// are what the setters raise for wrong shapes, bad number text and nulls; other exceptions
    /// pass on to the caller.
    /// </summary>
    static void ReadField(JsonObject json, string key, Action<JsonNode?> apply, string prefix = "")
    {
        if (!json.TryGetPropertyValue(key, out var node)) return;
        try
        {
            apply(node);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or NullReferenceException)
        {
            Log.Warning($"PuzzleInfo: field {prefix}{key} is malformed ({e.Message}), default kept");
        }
    }

    static Vector3 ReadVector3(JsonNode? node) => new(ReadFloat(node, "x"), ReadFloat(node, "y"), ReadFloat(node, "z"));
    static Vector2 ReadVector2(JsonNode? node) => new(ReadFloat(node, "x"), ReadFloat(node, "y"));
    static Color ReadColor(JsonNode? node) => new(ReadFloat(node, "r"), ReadFloat(node, "g"), ReadFloat(node, "b"), ReadFloat(node, "a"));

    static float ReadFloat(JsonNode? node, string key)
    {
        if (node is not JsonObject obj) throw new FormatException("not an object");
        // The indexer gives null both for an absent key and for a JSON null, so both end in the
        // same message.
        var value = obj[key] ?? throw new FormatException($"no \"{key}\"");
        // Text is accepted because WriteFloat stores non-finite values that way. A string such as
        // "1.5" parses too.
        return value.GetValueKind() == JsonValueKind.String
            ? float.Parse(value.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture) // "NaN", "Infinity"
            : value.GetValue<float>();
    }

    /// <summary>
    /// The order of calls fixes the order in the stored text; Read looks fields up by name and does
    /// not depend on it.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, PuzzleInfo info, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        WriteVector3(writer, "posScale_iPad", info.posScale_iPad);
        WriteVector3(writer, "posScale_S8", info.posScale_S8);
        writer.WriteBoolean("pivotBottom", info.pivotBottom);
        WriteVector3(writer, "backgroundCenter", info.backgroundCenter);
        WriteVector2(writer, "instrumentShift", info.instrumentShift);
        WriteVector2(writer, "instrumentScale", info.instrumentScale);
        writer.WriteStartArray("puzzlePartInfos");
        foreach (var part in info.puzzlePartInfos)
        {
            writer.WriteStartObject();
            writer.WriteStartObject("maskColor");
            WriteFloat(writer, "r", part.maskColor.r);
            WriteFloat(writer, "g", part.maskColor.g);
            WriteFloat(writer, "b", part.maskColor.b);
            WriteFloat(writer, "a", part.maskColor.a);
            writer.WriteEndObject();
            WriteVector2(writer, "maskPosLeftBottom", part.maskPosLeftBottom);
            WriteVector2(writer, "maskPosRightUp", part.maskPosRightUp);
            WriteVector2(writer, "posAway_iPad", part.posAway_iPad);
            WriteVector2(writer, "posAway_GS8", part.posAway_GS8);
            writer.WriteBoolean("isKidozFlexy", part.isKidozFlexy);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    static void WriteVector3(Utf8JsonWriter writer, string key, Vector3 v)
    {
        writer.WriteStartObject(key);
        WriteFloat(writer, "x", v.x);
        WriteFloat(writer, "y", v.y);
        WriteFloat(writer, "z", v.z);
        writer.WriteEndObject();
    }

    static void WriteVector2(Utf8JsonWriter writer, string key, Vector2 v)
    {
        writer.WriteStartObject(key);
        WriteFloat(writer, "x", v.x);
        WriteFloat(writer, "y", v.y);
        writer.WriteEndObject();
    }

    static void WriteFloat(Utf8JsonWriter writer, string key, float value)
    {
        // JSON has no number for NaN or the infinities and WriteNumber throws on them, so they go
        // out as strings that ReadFloat parses back. The invariant culture keeps their spelling
        // independent of the machine's language.
        if (float.IsFinite(value)) writer.WriteNumber(key, value);
        else writer.WriteString(key, value.ToString(CultureInfo.InvariantCulture));
    }
}
