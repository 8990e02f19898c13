using System.Globalization;
using System.Text.Json.Nodes;
using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>Writers of the engine's small value types into JSON objects.</summary>
public static class JsonUtils
{
    /// <summary>Puts {"r","g","b","a"} under <paramref name="key"/>.</summary>
    public static void SetVar(JsonObject json, string key, Color color) =>
        json[key] = new JsonObject
        {
            ["r"] = Number(color.r),
            ["g"] = Number(color.g),
            ["b"] = Number(color.b),
            ["a"] = Number(color.a),
        };

    /// <summary>Puts {"x","y"} under <paramref name="key"/>.</summary>
    public static void SetVar(JsonObject json, string key, Vector2 vector) =>
        json[key] = new JsonObject
        {
            ["x"] = Number(vector.x),
            ["y"] = Number(vector.y),
        };

    /// <summary>
    /// A float as a JSON number in its shortest round-trip form with a point, whatever the locale.
    /// JSON has no NaN or infinity, so those become their names as text.
    /// </summary>
    public static JsonNode Number(float value) =>
        float.IsFinite(value) ? JsonValue.Create(value) : JsonValue.Create(value.ToString(CultureInfo.InvariantCulture));
}
