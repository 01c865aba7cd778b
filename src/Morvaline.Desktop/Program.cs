using Morvaline.Engine;
using Morvaline.Game;

using Morvaline.Game.Foundation;

SoundLibrary.Preload();
var dataDir = DataFolder.Resolve(args);
Log.AddSink(new FileLogSink(Path.Combine(dataDir, "log.txt")));
AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error("Program.cs->Main() UNHANDLED: " + e.ExceptionObject);

using var host = new MonoGameHost(MorvalineGame.Setup(args), MorvalineGame.FirstScene, new HostOptions
{
    Title = "Morvaline",
    DataFolder = dataDir,
    Store = SettingsStore.Open(dataDir),
});
host.Run();
