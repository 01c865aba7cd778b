/*
 * Checks how DataFolder.Resolve picks the data folder from the arguments, then the environment,
 * then a default. A flag without a value and a blank variable both count as not given.
 */
namespace Morvaline.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData(new[] { "--data-dir", "ARG" }, "ENV", "ARG")]
    [InlineData(new[] { "--fullscreen", "--data-dir=ARG" }, "ENV", "ARG")]
    [InlineData(new[] { "--fullscreen" }, "ENV", "ENV")]
    [InlineData(new[] { "--data-dir" }, "ENV", "ENV")]
    [InlineData(new string[0], "  ", null)]
    public void Argument_beats_environment_beats_default(string[] args, string? env, string? expectedLeaf)
    {
        using var dir = new TempDataDir();
        // Neither the leaf nor its data folder exists yet, so the last check proves that Resolve
        // creates the whole path.
        string Under(string leaf) => Path.Combine(dir.Path, leaf, "data");
        var resolvedArgs = args.Select(a => a.Replace("ARG", Under("ARG"))).ToArray();

        string resolved = DataFolder.Resolve(resolvedArgs, name => name == DataFolder.EnvironmentVariable && env != null ? env.Replace("ENV", Under("ENV")) : null);

        if (expectedLeaf == null)
        {
            Assert.Equal("Morvaline", Path.GetFileName(resolved));
        }
        else
        {
            Assert.Equal(Under(expectedLeaf), resolved);
            Assert.True(Directory.Exists(resolved));
        }
    }
}
