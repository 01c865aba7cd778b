using System.Text.Json;

namespace Morvaline.Engine;

/// <summary>
/// Reading the game's own small JSON files entry by entry, so one damaged entry costs only
/// itself: a wrong kind of value reads as absent instead of throwing.
/// </summary>
public static class JsonEntries
{
    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The whole text as one JSON value (a byte-order mark allowed); throws when it is not JSON.</summary>
    public static JsonElement Root(byte[] json)
    {
        ReadOnlyMemory<byte> body = json;
        if (body.Span.StartsWith(Utf8Bom)) body = body[Utf8Bom.Length..];
        using var doc = JsonDocument.Parse(body);
        return doc.RootElement.Clone();
    }

    /// <summary>The elements of a file that holds one JSON array; throws when it holds anything else.</summary>
    public static List<JsonElement> Array(byte[] json) => Array(Root(json)) ?? throw new InvalidDataException("not a JSON array");

    /// <summary>The elements of an array value; null for anything else.</summary>
    public static List<JsonElement>? Array(JsonElement e) => e.ValueKind == JsonValueKind.Array ? e.EnumerateArray().ToList() : null;

    /// <summary>A property of an object; null when <paramref name="e"/> is no object or has no such property.</summary>
    public static JsonElement? Property(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) ? v : null;

    /// <summary>A text property; null when absent, not a text, or not valid text (a lone surrogate escape).</summary>
    public static string? Text(JsonElement e, string name)
    {
        if (Property(e, name) is not { ValueKind: JsonValueKind.String } v) return null;
        try { return v.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>A whole-number property; null when absent or not an int.</summary>
    public static int? Int(JsonElement e, string name) =>
        Property(e, name) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out var n) ? n : null;
}
