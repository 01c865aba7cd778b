/*
 * Checks how the playtest runner reads its options and its script, and how it ends when a path
 * cannot be used. The option tests call Parse to see the exception itself, or Execute to see exit
 * code 2 and the line written to the given writer. The script tests pass lines to ParseScript and
 * compare the events it returns, which come ordered by frame.
 */
using Morvaline.Playtest;

namespace Morvaline.Game.Tests.Playtest;

public class PlaytestOptionsTests
{
    /// <summary>
    /// The rows sit on the edges of the range: 8192 wide and 16 high pass, while 8193 and 15 wide
    /// fail. "x720" has no width to read. The message has to name the option at fault.
    /// </summary>
    [Theory]
    [InlineData("1280x720", null)]
    [InlineData("8192x16", null)]
    [InlineData("100000x100000", "--size")]
    [InlineData("8193x720", "--size")]
    [InlineData("15x720", "--size")]
    [InlineData("x720", "--size")]
    public void The_frame_size_stays_within_what_the_device_can_draw(string size, string? error)
    {
        var thrown = Record.Exception(() => PlaytestRun.Parse(["--size", size]));
        if (error is null) Assert.Null(thrown);
        else Assert.Contains(error, Assert.IsType<ArgumentException>(thrown).Message);
    }

    [Fact]
    public void An_output_path_that_is_a_file_is_refused_with_a_message()
    {
        // GetTempFileName also creates the file, so the path really is taken by a file when the
        // options are read.
        var file = Path.GetTempFileName();
        try
        {
            Assert.Equal(2, PlaytestRun.Execute(["--out", file], TextWriter.Null));
            Assert.Contains("is a file", Assert.Throws<ArgumentException>(() => PlaytestRun.Parse(["--out", file])).Message);
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("file", "is a file")]
    [InlineData("", "has no folder")]
    [InlineData("   ", "has no folder")]
    [InlineData("under-a-file", "cannot make the data folder")]
    public void A_data_folder_that_cannot_be_one_ends_the_run_with_a_line_not_a_stack_trace(string which, string line)
    {
        var file = Path.GetTempFileName();
        // Its own writer: the console's error stream is shared with every test running beside it.
        var error = new StringWriter();
        try
        {
            // "under-a-file" asks for a folder below a regular file, which the file system cannot
            // make. The empty and blank rows are passed on as they stand.
            var dir = which switch { "file" => file, "under-a-file" => Path.Combine(file, "data"), _ => which };
            var outDir = Path.Combine(Path.GetTempPath(), "morvaline-playtest-out-" + Guid.NewGuid().ToString("N")[..8]);
            Assert.Equal(2, PlaytestRun.Execute(["--data-dir", dir, "--out", outDir, "--frames", "1"], error));
            Assert.Contains(line, error.ToString());
            // Stack frames in .NET exception text start with this prefix, so its absence shows
            // that only the message was written.
            Assert.DoesNotContain("   at ", error.ToString());
            if (Directory.Exists(outDir)) Directory.Delete(outDir, recursive: true);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Script_clicks_name_a_control_and_shots_a_plain_file_keeping_their_order_within_a_frame()
    {
        // Frame 5 is written first but must come out last, while the three lines of frame 3 keep
        // their written order. The note gives no event.
        var events = PlaytestRun.ParseScript(["5 shot 02-intro", "3 click MEN'S_STARTERS", "3 shot 01-roster", "# a note", "3 key down Enter"]);
        Assert.Equal(
            [(3, PlaytestRun.EventKind.Click, "MEN'S_STARTERS"), (3, PlaytestRun.EventKind.Shot, "01-roster"), (3, PlaytestRun.EventKind.KeyDown, null), (5, PlaytestRun.EventKind.Shot, "02-intro")],
            events.Select(e => (e.Frame, e.Kind, e.Name)));
    }

    [Fact]
    public void Script_drags_press_move_evenly_and_let_go_scrolls_turn_the_wheel_and_typing_keeps_its_spaces_and_backspaces()
    {
        // The type line is a verbatim string, so the parser receives a backslash and a letter and
        // must turn them into real backspaces and a newline. The double space must survive.
        var events = PlaytestRun.ParseScript(["10-14 drag 100 200 300 200", "20 scroll 640 360 -2", @"30 type \b\bNight  Owls\n"]);
        // From x 100 to 300 over frames 10 to 14 is four moves of 50. The button is held on the
        // first four events and released on the one that arrives at 300.
        var drag = events.Where(e => e.Frame is >= 10 and <= 14).ToList();
        Assert.Equal([(100f, true), (150f, true), (200f, true), (250f, true), (300f, false)], drag.Select(e => (e.Position.X, e.Held)));
        Assert.All(drag, e => Assert.Equal(PlaytestRun.EventKind.Mouse, e.Kind));
        var scroll = Assert.Single(events, e => e.Frame == 20);
        Assert.Equal((640f, 360f, -2f, false), (scroll.Position.X, scroll.Position.Y, scroll.Wheel, scroll.Held));
        Assert.Equal("\b\bNight  Owls\n", Assert.Single(events, e => e.Kind == PlaytestRun.EventKind.Type).Name);
    }

    /// <summary>
    /// The shot names contain a path separator, the click has no name, the drag starts and ends on
    /// one frame, and the scroll has a word for a number.
    /// </summary>
    [Theory]
    [InlineData("4 shot ../outside")]
    [InlineData("4 shot a/b")]
    [InlineData("4 click")]
    [InlineData("9-9 drag 1 2 3 4")]
    [InlineData("9 scroll 1 two 3")]
    public void Script_lines_that_would_write_outside_the_folder_or_name_nothing_are_refused(string line) =>
        Assert.Throws<FormatException>(() => PlaytestRun.ParseScript([line]));
}
