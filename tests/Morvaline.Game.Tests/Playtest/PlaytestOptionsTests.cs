using Morvaline.Playtest;

namespace Morvaline.Game.Tests.Playtest;

public class PlaytestOptionsTests
{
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
        var file = Path.GetTempFileName();
        try
        {
            Assert.Equal(2, PlaytestRun.Execute(["--out", file]));
            Assert.Contains("is a file", Assert.Throws<ArgumentException>(() => PlaytestRun.Parse(["--out", file])).Message);
        }
        finally { File.Delete(file); }
    }
}
