using Morvaline.Bench.Render;

// Arguments: [frames] [world|ui|both]; both by default, each on its own window.
var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 300;
var mode = args.Length > 1 ? args[1] : "both";
if (mode is "world" or "both") RenderBench.Run(frames);
if (mode == "both") Console.WriteLine();
if (mode is "ui" or "both") RenderBench.Run(frames, uiTexts: true);
