using System.Text.Json;
using Morvaline.Engine;

namespace Morvaline.Game.Roster;

/// <summary>Reads the game's frozen data files under assets/data next to the program.</summary>
internal static class ModelDataFile
{
    static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web) { ReadCommentHandling = JsonCommentHandling.Skip };

    public static string PathOf(string file) => Path.Combine(AppContext.BaseDirectory, "assets", "data", file);

    /// <summary>The parsed file, or null with a log line naming the file when it is missing or unreadable.</summary>
    public static T? Load<T>(string path, string caller) where T : class
    {
        try
        {
            var parsed = JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options);
            if (parsed is null) Log.Error($"{caller} ERROR: data file {path} is empty");
            return parsed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Error($"{caller} ERROR: cannot read data file {path}: {e.Message}");
            return null;
        }
    }
}
