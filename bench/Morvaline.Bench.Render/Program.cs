using Morvaline.Bench.Render;

var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 300;
RenderBench.Run(frames);
