namespace Morvaline.Engine;

/// <summary>Hands a file to the system to pass on, with a subject, a title and a text.</summary>
public interface IShareSheet
{
    /// <summary>True when the file was handed over.</summary>
    bool Share(string subject, string title, string filePath, string text);

    /// <summary>Where shared files are kept, made when missing.</summary>
    string Folder { get; }

    /// <summary>
    /// The folder, made when missing and checked for writing; false with the reason, in the
    /// player's words, when files cannot be kept there.
    /// </summary>
    bool TryPrepareFolder(out string folder, out string problem)
    {
        try { folder = Folder; problem = ""; return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            folder = "";
            problem = "THE PICTURES FOLDER CANNOT BE USED";
            return false;
        }
    }
}

/// <summary>
/// The desktop's share: the file is kept in the user's Pictures folder (a folder of the game's
/// own there), its subject, title and text go into a text file beside it, and the folder is
/// opened for the user to take it on from.
/// </summary>
public sealed class FolderShareSheet : IShareSheet
{
    readonly string folder;

    public FolderShareSheet(string? folder = null) => this.folder = folder ?? DefaultFolder();

    public static string DefaultFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(pictures)) pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        return Path.Combine(pictures, "Morvaline");
    }

    public string Folder
    {
        get
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    public bool TryPrepareFolder(out string prepared, out string problem)
    {
        prepared = "";
        problem = "";
        string full;
        try { full = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = "THE PICTURES FOLDER HAS A NAME THAT CANNOT BE USED";
            Log.Error("ShareSheet.cs->TryPrepareFolder() ERROR: " + Log.Escape(folder) + ": " + e.Message);
            return false;
        }
        if (File.Exists(full) || FileInTheWay(full) is not null)
        {
            problem = "A FILE IS IN THE WAY OF THE PICTURES FOLDER";
            Log.Error("ShareSheet.cs->TryPrepareFolder() ERROR: a file stands where " + full + " should be");
            return false;
        }
        try
        {
            Directory.CreateDirectory(full);
            // Made and removed at once: a folder can exist and still refuse new files.
            var probe = Path.Combine(full, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var missing = !Directory.Exists(full);
            problem = missing ? "THE PICTURES FOLDER CANNOT BE MADE" : "THE PICTURES FOLDER IS READ-ONLY";
            Log.Error("ShareSheet.cs->TryPrepareFolder() ERROR: cannot keep files in " + full + ": " + e.Message);
            return false;
        }
        prepared = full;
        return true;
    }

    // A file standing where one of the folder's parents should be.
    static string? FileInTheWay(string full)
    {
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir)) return dir;
            if (Directory.Exists(dir)) return null;
        }
        return null;
    }

    /// <summary>Opens the folder after sharing; tests switch it off.</summary>
    public bool OpenFolder { get; init; } = true;

    public bool Share(string subject, string title, string filePath, string text)
    {
        try
        {
            var full = Path.GetFullPath(filePath);
            if (!File.Exists(full)) return false;
            if (!TryPrepareFolder(out var kept, out _)) return false;
            if (!string.Equals(Path.GetDirectoryName(full), Path.GetFullPath(kept), StringComparison.Ordinal))
            {
                var copy = Path.Combine(kept, Path.GetFileName(full));
                File.Copy(full, copy, overwrite: true);
                full = copy;
            }
            File.WriteAllText(Path.ChangeExtension(full, ".txt"), subject + "\n" + title + "\n" + text + "\n");
            if (OpenFolder) UrlOpener.OpenFolder(kept);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("ShareSheet.cs->Share() ERROR: " + e.Message);
            return false;
        }
    }
}

public static class ShareSheet
{
    public static IShareSheet Current => GameEngine.Current.GetOrAddService<IShareSheet>(() => new FolderShareSheet());

    /// <summary>A name in the folder for a new file, taken by no file yet: "PREFIX-STAMP.EXT", numbered within one second.</summary>
    public static string UniquePath(string folder, string prefix, string extension, DateTime now)
    {
        var stem = Path.Combine(folder, prefix + "-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
        var path = stem + extension;
        for (int n = 2; File.Exists(path) || Directory.Exists(path); n++) path = stem + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + extension;
        return path;
    }
}
