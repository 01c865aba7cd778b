/*
 * Drives the game offscreen from a command line: Execute turns the arguments into Options and the
 * input file into a list of ScriptEvents sorted by frame, then hands both to Run. Run opens the
 * log, writes the --set values to the settings store, builds a host whose engine ConfigureGame
 * sets up, and loads the first scene. Its loop then repeats one order: due events, one fixed step,
 * render, screenshots. Refused arguments, an unusable data folder or an unknown scene return 2, an
 * exception caught in Run returns 1, and a finished run returns 0. The log is shared by the whole
 * process, so Run adds its file sink at the start and removes it on the way out.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Playtest;

/// <summary>
/// Runs the real game offscreen for a number of fixed frames with scripted input, writing
/// screenshots and the engine log, so tests and maintainers see what a player sees.
/// </summary>
public static class PlaytestRun
{
    /// <summary>
    /// Printed after a refusal, and for -h as well. It is plain text that nothing checks against
    /// Parse or ParseScript, so a new option or script verb has to be added here by hand.
    /// </summary>
    const string Usage = """
        Usage: dotnet run --project tools/Playtest -- [options]
          --scene NAME      load this scene directly (its mode comes from --set values); default: start as the game does
          --frames N        frames to run (default 120)
          --fps F           frames per second; each frame is a fixed step of 1/F s (default 60)
          --size WxH        frame size in pixels, each side 16 to 8192 (default 1280x720)
          --input FILE      scripted input, one event per line (frames count from 1, applied before that frame):
                              F key down NAME | F key up NAME | F tap X Y | F-G hold NAME | F click OBJECT | F shot FILE
                              F-G drag X1 Y1 X2 Y2 | F scroll X Y NOTCHES | F type TEXT
                            NAME is a key name (A, Space, Left, Escape...); X Y are window pixels, top-left origin,
                            or shares of the window with a % ("50% 80%");
                            click taps the shown control named OBJECT where it is drawn, waiting for it up to
                            20 s (later lines wait with it); shot writes DIR/FILE.png after that frame;
                            drag presses at X1 Y1 on frame F, moves evenly and lets go at X2 Y2 on frame G;
                            scroll turns the wheel over X Y (NOTCHES above 0 scroll up); type types TEXT
                            into the focused field (\b is a backspace, \n Enter)
          --shot-every K    write DIR/frame-NNNNNN.png every K frames (always at the last frame)
          --out DIR         output folder (default playtest-out)
          --data-dir DIR    the game's data folder (default: a fresh temporary folder)
          --seed S          random seed
          --set KEY=VALUE   write a settings value before the start (repeatable; ints and floats are stored as such);
                            KEY_BOT=1 plays the user's side of every match with the keys, TUTORIAL_AUTOPILOT=1
                            plays a new player's first sessions (the tutorial, the scrimmage) the same way
          --game-arg ARG    hand ARG to the game's own command line (repeatable: --game-arg --deeplink --game-arg URL)
          --arena-sheet     load the match and write DIR/arenas.png: every arena skin, in index order, ten to a row
                            (with --shot-every K, also DIR/arena-NN.png at full size for every K-th arena)
          --ads MODE        the local ad service: fill (default), nofill, error, failopen, earlyclose, never-close
        """;

    /// <summary>The largest frame side: render targets past the GPU's texture limit abort inside the driver.</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// Filled by Parse and read by ConfigureGame, Run and ArenaSheet. The initial values are the
    /// defaults the usage text names, so the two have to change together.
    /// </summary>
    public sealed class Options
    {
        /// <summary>
        /// Null means the game's own first scene. Run also tests for null to decide whether a
        /// directly started scene needs its mode prepared.
        /// </summary>
        public string? Scene;
        public int Frames = 120;
        public int Fps = 60;
        /// <summary>
        /// These have to stay fields: --size parses straight into them as out arguments, which
        /// properties do not allow.
        /// </summary>
        public int Width = 1280, Height = 720;
        public string? InputFile;
        /// <summary>Arguments handed to the game as if given on its command line.</summary>
        public List<string> GameArgs = new();
        /// <summary>
        /// Zero turns the periodic pictures off; the last frame is still written.
        /// </summary>
        public int ShotEvery;
        public string Out = "playtest-out";
        public string? DataDir;
        public int? Seed;
        /// <summary>
        /// Pairs stay in the order given, and a repeated key is written to the store again, later
        /// value last. ConfigureGame also compares the raw text with "1" to turn a bot on, so
        /// KEY_BOT=01 is stored as the number 1 but adds no bot. With both bot keys at "1" only the
        /// autopilot is added.
        /// </summary>
        public readonly List<(string key, string value)> Sets = new();
        public bool ArenaSheet;
        public string Ads = "fill";
    }

    /// <param name="errors">Where the run's refusals go; the console's error stream by default.</param>
    public static int Execute(string[] args, TextWriter? errors = null)
    {
        // Lets a caller such as a test catch the refusals in its own writer.
        errors ??= Console.Error;
        Options o;
        List<ScriptEvent> script;
        try
        {
            o = Parse(args);
            // The script is parsed before Run creates or deletes anything, so a bad line leaves
            // the output folder of an earlier run untouched.
            script = o.InputFile is null ? [] : ParseScript(File.ReadAllLines(o.InputFile));
        }
        catch (Exception e) when (e is ArgumentException or FormatException or IOException)
        {
            // A request for help arrives here too, as an ArgumentException, and so also ends with
            // exit code 2.
            errors.WriteLine("Playtest: " + e.Message);
            errors.WriteLine(Usage);
            return 2;
        }
        return Run(o, script, errors);
    }

    /// <summary>
    /// Reads the arguments left to right. A repeated option overrides the earlier one, except --set
    /// and --game-arg, which add to their lists. Unusable input throws ArgumentException, which
    /// Execute turns into the usage text.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop goes on behind it. The value is taken as it
            // stands even when it starts with dashes, which is what lets "--game-arg --deeplink"
            // work. When nothing follows, i has not moved and args[i] still names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // Refuses negative numbers. Next has already moved i by the time the message is built,
            // so the option's name is at i - 1.
            int NextInt() => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : throw new ArgumentException($"{args[i - 1]} needs a whole number");
            switch (args[i])
            {
                case "--scene": o.Scene = Next(); break;
                // Zero passes NextInt and is raised to 1 here; for --fps that also keeps the step
                // 1/F finite.
                case "--frames": o.Frames = Math.Max(1, NextInt()); break;
                case "--fps": o.Fps = Math.Max(1, NextInt()); break;
                case "--size":
                    // Lowercased first, so 1280X720 works as well as 1280x720.
                    var parts = Next().ToLowerInvariant().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out o.Width) || !int.TryParse(parts[1], out o.Height)
                        || o.Width < 16 || o.Height < 16 || o.Width > MaxSide || o.Height > MaxSide)
                        throw new ArgumentException($"--size needs WxH, each from 16 to {MaxSide}");
                    break;
                case "--input": o.InputFile = Next(); break;
                case "--shot-every": o.ShotEvery = NextInt(); break;
                case "--out": o.Out = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--seed": o.Seed = NextInt(); break;
                case "--ads": o.Ads = Next(); break;
                case "--game-arg": o.GameArgs.Add(Next()); break;
                case "--set":
                    var kv = Next();
                    var eq = kv.IndexOf('=');
                    // Catches a missing equals sign (-1) and an empty key (0). The split is at the
                    // first sign only: A=b=c gives key A and value b=c, and A= gives an empty
                    // value.
                    if (eq <= 0) throw new ArgumentException($"--set needs KEY=VALUE, got \"{kv}\"");
                    o.Sets.Add((kv[..eq], kv[(eq + 1)..]));
                    break;
                // Falls back to the match scene only when none is named yet; a --scene before or
                // after it wins.
                case "--arena-sheet": o.ArenaSheet = true; o.Scene ??= Morvaline.Game.Match.GamePlayScene.Name; break;
                case "-h" or "--help": throw new ArgumentException("help");
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        // Checked after the loop, once the last --out and --data-dir are known, so an overridden
        // value is not judged.
        if (File.Exists(o.Out)) throw new ArgumentException($"--out {o.Out} is a file; it needs a folder");
        if (o.DataDir is { } dir)
        {
            if (string.IsNullOrWhiteSpace(dir)) throw new ArgumentException($"{DataFolder.ArgumentName} has no folder after it");
            if (File.Exists(dir)) throw new ArgumentException($"{DataFolder.ArgumentName} {dir} is a file; it needs a folder");
        }
        return o;
    }

    /// <summary>
    /// Tap presses at a point given in the script, while Click looks its control up by name when
    /// its frame comes. Mouse carries both drags and scrolls. Shot is no input; it asks for a
    /// picture.
    /// </summary>
    public enum EventKind { KeyDown, KeyUp, Tap, Click, Shot, Mouse, Type }
    /// <summary>One scripted input; a mouse event sets the pointer at <see cref="Position"/>, held or not, with a wheel turn.</summary>
    public readonly record struct ScriptEvent(int Frame, EventKind Kind, Keys Key, Vector2 Position, string? Name = null, bool Held = false, float Wheel = 0f, bool Relative = false)
    {
        /// <summary>Where the event points in a window of that size: pixels, or shares of the window's width and height.</summary>
        public Vector2 At(Point window) => Relative ? new Vector2(Position.X * window.X, Position.Y * window.Y) : Position;
    }

    /// <summary>How long a click waits for its control before the run moves on without it.</summary>
    public const int ClickWaitFrames = 20 * 60;

    /// <summary>
    /// Turns script lines into events sorted by frame, the order Run's single forward index relies
    /// on. A drag or hold line becomes several events. A line that does not fit throws
    /// FormatException with its number and text.
    /// </summary>
    public static List<ScriptEvent> ParseScript(IEnumerable<string> lines)
    {
        var events = new List<ScriptEvent>();
        int n = 0;
        foreach (var raw in lines)
        {
            // Counted before blank lines and # comments are skipped, so the number in an error
            // matches the line in the file.
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Builds the exception without throwing it, so callers can write "throw Bad(...)"
            // inside an expression.
            FormatException Bad(string why) => new($"input line {n} \"{line}\": {why}");
            float Number(string v) => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? x : throw Bad($"{v} is not a number");
            // "50%" is half the window's width (or height): one script serves every window shape.
            bool relative = false;
            float Place(string v)
            {
                if (!v.EndsWith('%')) return Number(v);
                // Marks the whole line as a side effect. Each branch therefore reads its
                // coordinates first and only then passes the flag to the event. "50%" returns 0.5,
                // which At turns into 640 in a window 1280 wide.
                relative = true;
                return Number(v[..^1]) / 100f;
            }
            // Case does not matter. Enum.TryParse also accepts bare numbers, so IsDefined is
            // needed to refuse one that is no key.
            Keys Key(string name) => Enum.TryParse<Keys>(name, true, out var k) && Enum.IsDefined(k) ? k : throw Bad($"unknown key {name}");
            int Frame(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f >= 1 ? f : throw Bad("frames are whole numbers from 1");
            if (w.Length == 4 && w[1] == "key" && (w[2] == "down" || w[2] == "up"))
                events.Add(new ScriptEvent(Frame(w[0]), w[2] == "down" ? EventKind.KeyDown : EventKind.KeyUp, Key(w[3]), default));
            else if (w.Length == 4 && w[1] == "tap")
            {
            {
                var at = new Vector2(Place(w[2]), Place(w[3]));
                events.Add(new ScriptEvent(Frame(w[0]), EventKind.Tap, default, at, Relative: relative));
            }
            }
            else if (w.Length >= 3 && w[1] is "click" or "shot")
            {
                // Joined with single spaces, so an object or picture name may contain spaces. A
                // shot's name becomes part of a path under the output folder, which is why
                // separators and a leading dot are refused.
                var name = string.Join(' ', w[2..]);
                if (w[1] == "shot" && (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.StartsWith('.')))
                    throw Bad("a shot needs a plain file name");
                events.Add(new ScriptEvent(Frame(w[0]), w[1] == "click" ? EventKind.Click : EventKind.Shot, default, default, name));
            }
            else if (w.Length == 6 && w[1] == "drag" && w[0].Split('-') is [var dragFrom, var dragTo])
            {
                // For "10-14 drag" the pointer is held on frames 10 to 13 at 0, 1/4, 1/2 and 3/4
                // of the way, then released at the end point on frame 14. Refusing g <= f also
                // keeps the division by g - f away from zero.
                var (f, g) = (Frame(dragFrom), Frame(dragTo));
                if (g <= f) throw Bad("a drag ends after it starts");
                var a = new Vector2(Place(w[2]), Place(w[3]));
                var b = new Vector2(Place(w[4]), Place(w[5]));
                // Pressed where it starts, moved a step each frame, let go where it ends.
                for (int k = f; k < g; k++) events.Add(new ScriptEvent(k, EventKind.Mouse, default, Vector2.Lerp(a, b, (float)(k - f) / (g - f)), Held: true, Relative: relative));
                events.Add(new ScriptEvent(g, EventKind.Mouse, default, b, Held: false, Relative: relative));
            }
            else if (w.Length == 5 && w[1] == "scroll")
            {
                var at = new Vector2(Place(w[2]), Place(w[3]));
                events.Add(new ScriptEvent(Frame(w[0]), EventKind.Mouse, default, at, Wheel: Number(w[4]), Relative: relative));
            }
            else if (w.Length >= 3 && w[1] == "type")
            {
                // Cut from the line itself rather than from the split words, so runs of spaces
                // inside the text survive; spaces at its end went with the trim. The 6 is the
                // length of " type ".
                var typed = line[(line.IndexOf(" type ", StringComparison.Ordinal) + 6)..].Replace("\\b", "\b").Replace("\\n", "\n");
                events.Add(new ScriptEvent(Frame(w[0]), EventKind.Type, default, default, typed));
            }
            else if (w.Length == 3 && w[1] == "hold" && w[0].Split('-') is [var from, var to])
            {
                var (f, g) = (Frame(from), Frame(to));
                if (g <= f) throw Bad("a hold ends after it starts");
                var k = Key(w[2]);
                // Events apply before their frame's step, so "5-8 hold A" has the key down for
                // frames 5, 6 and 7 and up again for frame 8.
                events.Add(new ScriptEvent(f, EventKind.KeyDown, k, default));
                events.Add(new ScriptEvent(g, EventKind.KeyUp, k, default));
            }
            else throw Bad("expected 'F key down NAME', 'F key up NAME', 'F tap X Y', 'F-G hold NAME', 'F click OBJECT', 'F shot FILE', 'F-G drag X1 Y1 X2 Y2', 'F scroll X Y NOTCHES' or 'F type TEXT'");
        }
        // Stable: lines of one frame keep their order (a click, then the shot of what it opened).
        events = events.OrderBy(e => e.Frame).ToList();
        return events;
    }

    /// <summary>How the game starts: the game's own configuration, plus the engine's sample scene.</summary>
    static void ConfigureGame(GameEngine engine, Options o)
    {
        // The ads mode goes in as the game's own argument, ahead of the --game-arg values. Parse
        // does not check its text.
        MorvalineGame.Configure(engine, ["--ads", o.Ads, .. o.GameArgs]);
        // Screens for looking at the art, not reached in play.
        FigurePoseSheet.Register(engine);
        Morvaline.Game.Roster.Items.LooksGallery.Register(engine);
        AdPreview.Register(engine);
        MatchPreview.Register(engine);
        // The autopilot plays its matches with a key bot of its own.
        if (o.Sets.Any(s => s.key == TutorialAutopilot.Key && s.value == "1")) engine.AddSystem(new TutorialAutopilot(engine));
        else if (o.Sets.Any(s => s.key == KeyBot.Key && s.value == "1")) engine.AddSystem(new KeyBot(engine));
        SampleScene.Configure(engine);
    }

    const string GameFirstScene = MorvalineGame.FirstScene;

    /// <summary>The shown, clickable control of that name, the last made when several share it.</summary>
    static Selectable? ShownControl(string name) =>
        GameObject.FindObjectsOfType<Selectable>().LastOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy && b.IsInteractable());

    /// <summary>Every arena skin applied to the running match in turn, each frame shrunk by four into one sheet.</summary>
    static void ArenaSheet(MonoGameHost host, RenderTarget2D frame, Options o, float dt)
    {
        var skins = Morvaline.Game.Match.Court.ArenaSkinController.Instance;
        if (skins is null) { Log.Error("Playtest: --arena-sheet needs the match scene"); return; }
        // Ten cells to a row, each a quarter of the frame per side: 1280x720 gives cells of
        // 320x180. Pixels left over when a side does not divide by 4 are dropped.
        const int columns = 10, shrink = 4;
        int count = Morvaline.Game.Match.Court.ArenaSkinUtilities.Count, cw = o.Width / shrink, ch = o.Height / shrink;
        // Rounds up, so 23 skins take 3 rows. Cells after the last skin keep the default colour,
        // transparent black.
        var rows = (count + columns - 1) / columns;
        var sheet = new Color[columns * cw * rows * ch];
        var pixels = new Color[o.Width * o.Height];
        for (int i = 0; i < count; i++)
        {
            skins.UpdateArenaSkin(i);
            // The match plays on while the sheet is made: skin i is pictured 2 * (i + 1) steps
            // after the main loop ended.
            host.StepFrame(dt);
            host.StepFrame(dt);
            host.RenderTo(frame);
            frame.GetData(pixels);
            if (o.ShotEvery > 0 && i % o.ShotEvery == 0)
            {
                using var one = File.Create(Path.Combine(o.Out, $"arena-{i:00}.png"));
                frame.SaveAsPng(one, o.Width, o.Height);
            }
            // The cell's top-left corner in the sheet. With 320x180 cells, skin 13 sits in column
            // 3, row 1, at (960, 180).
            int x0 = i % columns * cw, y0 = i / columns * ch;
            for (int y = 0; y < ch; y++)
                for (int x = 0; x < cw; x++)
                {
                    // Summed as int because 16 samples of up to 255 reach 4080, more than a byte
                    // holds. Alpha is left out, and the three-value Color makes the cell opaque.
                    int r = 0, g = 0, b = 0;
                    for (int dy = 0; dy < shrink; dy++)
                        for (int dx = 0; dx < shrink; dx++)
                        {
                            var p = pixels[(y * shrink + dy) * o.Width + x * shrink + dx];
                            r += p.R; g += p.G; b += p.B;
                        }
                    const int n = shrink * shrink;
                    // The sheet is stored row by row and is columns * cw pixels wide, so that
                    // product is the step from one line to the next.
                    sheet[(y0 + y) * columns * cw + x0 + x] = new Color(r / n, g / n, b / n);
                }
        }
        using var tex = new Texture2D(host.GraphicsDevice, columns * cw, rows * ch);
        tex.SetData(sheet);
        using var png = File.Create(Path.Combine(o.Out, "arenas.png"));
        tex.SaveAsPng(png, columns * cw, rows * ch);
        Log.Info($"Playtest: arena sheet of {count} skins in {Path.Combine(Path.GetFullPath(o.Out), "arenas.png")}");
    }

    static int Run(Options o, List<ScriptEvent> script, TextWriter errors)
    {
        Directory.CreateDirectory(o.Out);
        var logPath = Path.Combine(o.Out, "log.txt");
        if (File.Exists(logPath)) File.Delete(logPath);
        // Otherwise a shorter run would leave the later frames of a longer one beside its own.
        // Named shots and arena pictures stay until a run writes the same name.
        foreach (var old in Directory.GetFiles(o.Out, "frame-*.png")) File.Delete(old);
        using var logFile = new FileLogSink(logPath);
        Log.AddSink(logFile);
        try
        {
            var dataDir = o.DataDir ?? Path.Combine(Path.GetTempPath(), "morvaline-playtest-" + Guid.NewGuid().ToString("N")[..8]);
            // Has its own catch so that a bad folder is reported as a refusal with code 2, not as
            // a failure of the game.
            try { Directory.CreateDirectory(dataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                errors.WriteLine($"Playtest: cannot make the data folder {dataDir} ({e.Message})");
                return 2;
            }
            var store = SettingsStore.Open(dataDir);
            foreach (var (key, value) in o.Sets)
            {
                // The order decides the stored type: "3" becomes an int, "0.5" and "1e3" floats,
                // and so does a whole number too large for an int. "true" and "1,5" stay strings,
                // whatever the machine's culture.
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) store.SetInt(key, i);
                else if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) store.SetFloat(key, f);
                else store.SetString(key, value);
            }
            store.Save();

            var first = o.Scene ?? GameFirstScene;
            // Declared inside the try, so the host is disposed before the finally block removes
            // the sink, and what it logs while closing still reaches log.txt.
            using var host = new MonoGameHost(e => ConfigureGame(e, o), "", new HostOptions
            {
                Offscreen = true, Width = o.Width, Height = o.Height, DataFolder = dataDir, Seed = o.Seed, Store = store, Title = "Morvaline Playtest",
            });
            var engine = host.Engine;
            if (!engine.Scenes.IsRegistered(first))
            {
                errors.WriteLine($"Playtest: no scene named \"{first}\"; registered: {string.Join(", ", engine.Scenes.RegisteredNames)}");
                return 2;
            }
            host.StartManual();
            // Scene code reads GameEngine.Current, as the ad preview does, so this has to come
            // before the first scene loads.
            engine.MakeCurrent();
            // A scene started directly gets the run's kept objects and its mode from the --set values.
            if (o.Scene is not null && o.Scene != GameFirstScene && o.Scene != SampleScene.Name && o.Scene != FigurePoseSheet.Name && o.Scene != Morvaline.Game.Roster.Items.LooksGallery.Name && o.Scene != AdPreview.Name) MorvalineGame.PrepareDirectStart(o.Sets);
            engine.Scenes.LoadNow(first);
            Log.Info($"Playtest: scene \"{first}\", {o.Frames} frames at {o.Fps} fps, {o.Width}x{o.Height}, data {dataDir}");

            // One target serves the whole run and is overwritten by each render, so a picture has
            // to be saved before the next frame.
            using var frame = new RenderTarget2D(host.GraphicsDevice, o.Width, o.Height, false, SurfaceFormat.Color, DepthFormat.None);
            // Script pixels are the window's; a window narrower than the game's shapes holds the game in a band.
            var window = new Point(o.Width, o.Height);
            // Taps and mouse positions are passed relative to the game area. A share is taken of
            // the full window first, and this offset is subtracted afterwards.
            var windowOffset = RenderWorld.Of(engine).GameArea(window).Location.ToVector2();
            var dt = 1f / o.Fps;
            // Here next is the first event not yet applied, and lag is how many frames waiting
            // clicks have pushed the script back. A click due on frame 10 whose control appears on
            // frame 15 leaves lag at 5, so a shot written for frame 12 is taken on 17. The frame
            // total does not grow with lag, so events pushed past it do not happen.
            int next = 0, shots = 0, waited = 0, lag = 0;
            var namedShots = new List<string>();
            for (int f = 1; f <= o.Frames; f++)
            {
                // Lines wait behind a click whose control is not up yet, and their frames move on with it.
                for (; next < script.Count && script[next].Frame + lag <= f; next++)
                {
                    var e = script[next];
                    if (e.Kind == EventKind.Click)
                    {
                        if (ShownControl(e.Name!) is { } control)
                        {
                            var r = control.GetRect().ScreenRect;
                            // The control's rectangle is used without the window offset, unlike
                            // script positions.
                            engine.Input.Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
                            waited = 0;
                        }
                        else if (++waited < ClickWaitFrames) { lag++; break; }
                        else
                        {
                            // Reached on the 1200th miss in a row. The 1199 frames already added
                            // to lag stay, so the rest of the script remains shifted.
                            Log.Warning($"Playtest: no control \"{e.Name}\" shown in scene {engine.Scenes.ActiveName} within {ClickWaitFrames} frames; moving on");
                            waited = 0;
                        }
                        continue;
                    }
                    switch (e.Kind)
                    {
                        case EventKind.KeyDown: engine.Input.SetKey(e.Key, true); break;
                        case EventKind.KeyUp: engine.Input.SetKey(e.Key, false); break;
                        case EventKind.Tap: engine.Input.Tap(e.At(window) - windowOffset); break;
                        case EventKind.Mouse: engine.Input.SetMouse(e.At(window) - windowOffset, e.Held, e.Wheel); break;
                        case EventKind.Type: engine.Input.TypeText(e.Name!); break;
                        // Only queued here. The picture is written after this frame's step and
                        // render, so it shows the effect of input on the same frame.
                        case EventKind.Shot: namedShots.Add(e.Name!); break;
                    }
                }
                host.StepFrame(dt);
                host.RenderTo(frame);
                foreach (var name in namedShots)
                {
                    using var png = File.Create(Path.Combine(o.Out, name + ".png"));
                    frame.SaveAsPng(png, o.Width, o.Height);
                    Log.Info($"Playtest: {name}.png at frame {f}, scene {engine.Scenes.ActiveName}");
                    shots++;
                }
                namedShots.Clear();
                // A quit request also counts as the last frame, so the run leaves a picture of the
                // moment the game quit.
                var last = f == o.Frames || engine.QuitRequested;
                if (last || (o.ShotEvery > 0 && f % o.ShotEvery == 0))
                {
                    using var png = File.Create(Path.Combine(o.Out, $"frame-{f:000000}.png"));
                    frame.SaveAsPng(png, o.Width, o.Height);
                    shots++;
                }
                if (engine.QuitRequested) { Log.Info($"Playtest: the game quit at frame {f}"); break; }
            }
            // Runs after the scripted frames, on the scene they left active; its pictures are not
            // in the count logged below.
            if (o.ArenaSheet) ArenaSheet(host, frame, o, dt);
            Log.Info($"Playtest: done, {shots} screenshot(s) in {Path.GetFullPath(o.Out)}");
            return 0;
        }
        catch (Exception e)
        {
            Log.Error("Playtest: unhandled exception: " + e);
            return 1;
        }
        finally
        {
            // Must happen before logFile is disposed, which is when the method returns. A sink
            // left behind would receive the lines of a later run in the same process.
            Log.RemoveSink(logFile);
        }
    }
}
