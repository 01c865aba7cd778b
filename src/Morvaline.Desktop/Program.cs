using Morvaline.Engine;

// The game's own scenes replace the sample once they exist.
using var host = new MonoGameHost(SampleScene.Configure, SampleScene.Name, new HostOptions { Title = "Morvaline" });
host.Run();
