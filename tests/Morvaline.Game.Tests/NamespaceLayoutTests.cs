using System.Text.RegularExpressions;

namespace Morvaline.Game.Tests;

// The game's namespaces follow its folders (lower-case folders, PascalCase namespace parts), so a
// reader finds a type by its namespace. The IDE's own rule compares case-sensitively and would
// ask for lower-case namespaces, hence this check.
public class NamespaceLayoutTests
{
    [Theory]
    [InlineData("src/Morvaline.Game", "Morvaline.Game")]
    [InlineData("tests/Morvaline.Game.Tests", "Morvaline.Game.Tests")]
    public void Every_file_sits_in_the_namespace_of_its_folder(string project, string rootNamespace)
    {
        var root = Path.Combine(RepoRoot(), project);
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("bin/") || relative.StartsWith("obj/")) continue;
            var folders = relative.Split('/')[..^1].Select(f => char.ToUpperInvariant(f[0]) + f[1..]);
            var expected = string.Join('.', new[] { rootNamespace }.Concat(folders));
            var declared = Regex.Match(File.ReadAllText(file), @"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline);
            if (declared.Success && declared.Groups[1].Value != expected)
                wrong.Add($"{relative}: {declared.Groups[1].Value}, expected {expected}");
        }
        Assert.Empty(wrong);
    }

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Morvaline.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }
}
