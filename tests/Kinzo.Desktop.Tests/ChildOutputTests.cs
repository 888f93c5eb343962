namespace Kinzo.Desktop.Tests;

public class ChildOutputTests
{
    [Theory]
    // script for sh -c, what Run gives back
    [InlineData("printf 'DejaVu Sans|/f/DejaVuSans.ttf'", "DejaVu Sans|/f/DejaVuSans.ttf")]
    [InlineData("printf ''", "")]
    [InlineData("echo noise >&2; printf ok", "ok")]              // standard error is not part of the answer
    [InlineData("printf partial; exit 3", null)]                 // a failure is no answer, whatever it printed
    [InlineData("kill -9 $$", null)]                             // nor is a child killed by a signal
    [InlineData("printf early; exec 1>&-; exec sleep 30", null)]      // closes its output but never exits: killed at the time-out
    [InlineData("exec sleep 30", null)]                          // never answers: killed at the time-out
    [InlineData("head -c 70000 /dev/zero | tr '\\0' x", null)]  // far more than an answer
    public void A_child_answers_only_by_printing_and_exiting_cleanly_in_time(string script, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, ChildOutput.Run("sh", ["-c", script], 500));
    }

    [Fact]
    public void Arguments_reach_the_child_whole_and_a_missing_program_is_no_answer()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal("DejaVu Sans:bold|é ß", ChildOutput.Run("printf", ["%s|%s", "DejaVu Sans:bold", "é ß"], 2000));
        Assert.Null(ChildOutput.Run("no-such-program-anywhere-here", [], 2000));
    }
}
