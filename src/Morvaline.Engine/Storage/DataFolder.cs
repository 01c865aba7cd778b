namespace Morvaline.Engine;

/// <summary>Where the game keeps its saved files.</summary>
public static class DataFolder
{
    public const string ArgumentName = "--data-dir";
    public const string EnvironmentVariable = "MORVALINE_DATA_DIR";

    /// <summary>
    /// The data folder: the <c>--data-dir DIR</c> (or <c>--data-dir=DIR</c>) argument, else the
    /// MORVALINE_DATA_DIR environment variable, else LocalApplicationData/Morvaline. Created if missing.
    /// </summary>
    public static string Resolve(string[] args) => Resolve(args, Environment.GetEnvironmentVariable);

    internal static string Resolve(string[] args, Func<string, string?> environment)
    {
        string dir = FromArguments(args)
            ?? NonEmpty(environment(EnvironmentVariable))
            ?? DefaultFolder();
        dir = Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    static string? FromArguments(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == ArgumentName)
            {
                if (i + 1 < args.Length && NonEmpty(args[i + 1]) is { } next) return next;
                Log.Warning($"DataFolder.cs->Resolve() WARNING: {ArgumentName} has no folder after it; ignored.");
            }
            else if (args[i].StartsWith(ArgumentName + "=", StringComparison.Ordinal) && NonEmpty(args[i][(ArgumentName.Length + 1)..]) is { } inline)
            {
                return inline;
            }
        }
        return null;
    }

    static string DefaultFolder()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // No home folder (a bare service account): keep the data beside the game.
        if (string.IsNullOrEmpty(root)) root = AppContext.BaseDirectory;
        return Path.Combine(root, "Morvaline");
    }

    static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
