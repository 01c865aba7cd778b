using System.Globalization;

namespace Morvaline.Engine;

// Stand-in until the durable store lands: same API, memory only. Reads convert across kinds
// as the durable store does: an int reads as its digits, a numeric text as its number.
public sealed class SettingsStore : IDisposable
{
    readonly Dictionary<string, object> values = new();
    public static SettingsStore InMemory() => new();
    public static SettingsStore Open(string dataDir) => new();
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && TryAsInt(v, out var r) ? r : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && TryAsFloat(v, out var r) ? r : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? AsText(v) : defaultValue;

    static bool TryAsInt(object v, out int result)
    {
        switch (v)
        {
            case int i: result = i; return true;
            // -2^31 and 2^31 are exact floats; int.MaxValue is not.
            case float f when float.IsFinite(f) && MathF.Floor(f) == f && f >= -2147483648f && f < 2147483648f: result = (int)f; return true;
            case string s: return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);
            default: result = 0; return false;
        }
    }

    static bool TryAsFloat(object v, out float result)
    {
        switch (v)
        {
            case int i: result = i; return true;
            case float f: result = f; return true;
            case string s: return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out result);
            default: result = 0; return false;
        }
    }

    static string AsText(object v) => v switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        _ => (string)v,
    };
    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Save() { }
    public void CommitFrame() { }
    public void Dispose() { }
}
