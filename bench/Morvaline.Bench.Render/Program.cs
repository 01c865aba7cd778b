using System.Diagnostics;
using Morvaline.Bench.Render;

// Arguments: [frames] [world|ui|match [bytes] [sources]|replay|screens|all], or: [minutes] memory. "all" (the default) runs each mode in a process of
// its own: a second graphics device in one process is not reliable on every GL driver.
var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 300;
var mode = args.Length > 1 ? args[1] : "all";
switch (mode)
{
    case "world": RenderBench.Run(frames); return 0;
    case "ui": RenderBench.Run(frames, uiTexts: true); return 0;
    case "match": MatchRenderBench.Run(frames, args); return 0;
    case "replay": ReplayBench.Run(frames); return 0;
    case "screens": ScreensBench.Run(frames, why: args.Contains("why")); return 0;
    case "scenes": SceneCycleBench.Run(frames); return 0;
    case "memory": MemoryBench.Run(args.Length > 0 && int.TryParse(args[0], out var mins) ? mins : 15, trace: args.Contains("trace")); return 0;
}
var status = 0;
foreach (var m in new[] { "world", "ui", "match", "replay", "screens" })
{
    using var child = Process.Start(new ProcessStartInfo(Environment.ProcessPath!, [frames.ToString(), m]) { UseShellExecute = false })!;
    child.WaitForExit();
    if (child.ExitCode != 0) { Console.Error.WriteLine($"{m} run failed with exit code {child.ExitCode}"); status = 1; }
    Console.WriteLine();
}
return status;
