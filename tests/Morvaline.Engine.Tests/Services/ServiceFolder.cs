/*
 * Gives a test its own GUID-named folder under the temp path and captures the log from
 * construction on; Dispose ends the capture first, then deletes the folder and lets an IOException
 * pass.
 */
namespace Morvaline.Engine.Tests.Services;

/// <summary>A fresh temporary folder, with the log lines written while it lives.</summary>
public sealed class ServiceFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "morvaline-services-" + Guid.NewGuid().ToString("N"));
    public MemoryLogSink Log { get; } = MemoryLogSink.Capture();

    public ServiceFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        Log.Dispose();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
