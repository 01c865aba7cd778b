using Mono.Cecil;
using Morvaline.PhysicsPatch;

// Usage: PhysicsPatch ORIGINAL.dll PATCHED.dll
// Writes the physics library with the edits of LibraryEdits; leaves PATCHED alone when it already holds
// those bytes, so the projects built against it stay up to date.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: PhysicsPatch ORIGINAL.dll PATCHED.dll");
    return 2;
}
var (original, patched) = (args[0], args[1]);
try
{
    byte[] bytes;
    string version;
    using (var module = ModuleDefinition.ReadModule(original, new ReaderParameters { ReadingMode = ReadingMode.Immediate, InMemory = true }))
    {
        version = module.Assembly.Name.Version.ToString();
        LibraryEdits.Apply(module);
        using var written = new MemoryStream();
        module.Write(written, new WriterParameters { DeterministicMvid = true });
        bytes = written.ToArray();
    }
    if (File.Exists(patched) && File.ReadAllBytes(patched).AsSpan().SequenceEqual(bytes))
    {
        Console.WriteLine($"PhysicsPatch: {patched} is up to date");
        return 0;
    }
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(patched))!);
    var partial = patched + ".partial";
    File.WriteAllBytes(partial, bytes);
    File.Move(partial, patched, overwrite: true);
    Console.WriteLine($"PhysicsPatch: Aether.Physics2D {version} patched into {patched}:");
    foreach (var name in LibraryEdits.Names) Console.WriteLine("  " + name);
    return 0;
}
catch (LibraryChanged e)
{
    // MSBuild's own error format, so the build stops with this line as its error.
    Console.Error.WriteLine($"PhysicsPatch : error PHYS1 : {original}: {e.Message}. The physics library no longer matches what tools/PhysicsPatch was written for; review its edits for this version.");
    return 1;
}
