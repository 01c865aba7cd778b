namespace Morvaline.Engine;

/// <summary>Hands a file to the system to pass on, with a subject, a title and a text.</summary>
public interface IShareSheet
{
    /// <summary>True when the file was handed over.</summary>
    bool Share(string subject, string title, string filePath, string text);

    /// <summary>Where shared files are kept, made when missing.</summary>
    string Folder { get; }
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

    /// <summary>Opens the folder after sharing; tests switch it off.</summary>
    public bool OpenFolder { get; init; } = true;

    public bool Share(string subject, string title, string filePath, string text)
    {
        try
        {
            var full = Path.GetFullPath(filePath);
            if (!File.Exists(full)) return false;
            var kept = Folder;
            if (!string.Equals(Path.GetDirectoryName(full), Path.GetFullPath(kept), StringComparison.Ordinal))
            {
                var copy = Path.Combine(kept, Path.GetFileName(full));
                File.Copy(full, copy, overwrite: true);
                full = copy;
            }
            File.WriteAllText(Path.ChangeExtension(full, ".txt"), subject + "\n" + title + "\n" + text + "\n");
            if (OpenFolder) UrlOpener.Current.Open(new Uri(Path.GetFullPath(kept) + Path.DirectorySeparatorChar));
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
}
