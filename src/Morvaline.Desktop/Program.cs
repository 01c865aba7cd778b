using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;

// Read while the window opens, so the first scene does not wait for it.
SoundLibrary.Preload();
AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error("Program.cs->Main() UNHANDLED: " + e.ExceptionObject);

// Never throws: an unusable or already used data folder means a memory-only run with a notice.
using var saved = SavedDataStart.Open(args);
if (!saved.MemoryOnly)
{
    try { Log.AddSink(new FileLogSink(Path.Combine(saved.Folder, "log.txt"))); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Program.cs->Main() WARNING: no log file (" + e.Message + ")"); }
}

using var host = new MonoGameHost(engine =>
{
    if (saved.Notice is { } notice) engine.SetService(new SessionNotice(notice, SavedDataStart.ShortNotice));
    MorvalineGame.Configure(engine, args);
}, MorvalineGame.FirstScene, new HostOptions
{
    Title = "Morvaline",
    DataFolder = saved.Folder,
    Store = saved.Store,
});
host.Run();
