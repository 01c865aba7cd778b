using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation.Startup;

// Read while the window opens, so the first scene does not wait for them.
DataPreload.Start();
AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error("Program.cs->Main() UNHANDLED: " + e.ExceptionObject);

// Never throws: an unusable or already used data folder means a memory-only run with a notice.
// The store file opens on a worker while the window and graphics device start.
using var saved = SavedDataStart.Begin(args);
if (!saved.MemoryOnly)
{
    try { Log.AddSink(new FileLogSink(Path.Combine(saved.Folder, "log.txt"))); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Program.cs->Main() WARNING: no log file (" + e.Message + ")"); }
}

using var host = new MonoGameHost(engine => MorvalineGame.Configure(engine, args), MorvalineGame.FirstScene, new HostOptions
{
    Title = "Morvaline",
    DataFolder = saved.Folder,
    // Taken on the engine's first use of the store, by then usually open.
    OpenStore = engine =>
    {
        if (saved.Notice is { } notice) engine.SetService(new SessionNotice(notice, SavedDataStart.ShortNotice));
        return saved.Store;
    },
});
try { host.Run(); }
catch (Exception e)
{
    // What escaped the game loop: say it, and keep what the last frame wrote before the process ends.
    Log.Error("Program.cs->Main() UNHANDLED: " + e);
    try { host.Engine.Store.Save(); }
    catch (Exception save) { Log.Error("Program.cs->Main() ERROR: could not save after the failure: " + save.Message); }
    return 1;
}
return 0;
