/*
 * Checks how long paths and file errors are put into short text for messages. ShortPath is tried
 * on both sides of its length limit, and Reason on exceptions whose messages are plain, broken
 * over lines, too long or carrying a long path.
 */
using Kinzo.Engine.Storage;

namespace Kinzo.Engine.Tests.Storage;

public class ErrorTextTests
{
    [Theory]
    [InlineData(10, false)]
    [InlineData(ErrorText.MaxPathLength, false)]
    [InlineData(ErrorText.MaxPathLength + 1, true)]
    [InlineData(4075, true)]
    public void A_long_path_keeps_its_start_and_end_and_says_its_length(int length, bool cut)
    {
        // The slash and the two halves add up to exactly the asked length: for 4075, 1 + 2037 +
        // 2037. Different letters at start and end show which part was kept.
        string path = "/" + new string('s', length / 2) + new string('e', length - length / 2 - 1);
        string shown = ErrorText.ShortPath(path);
        // Has to return here: the slices of 20 characters below would throw on the path of 10.
        if (!cut)
        {
            Assert.Equal(path, shown);
            return;
        }
        Assert.True(shown.Length < 140);
        Assert.StartsWith(path[..20], shown);
        Assert.Contains(path[^20..] + $" ({length} characters)", shown);
        Assert.Contains("…", shown);
    }

    /// <summary>
    /// A path that is too long gets fixed wording; the others keep their message, with a line break
    /// turned into a space and the text cut at twice the path limit.
    /// </summary>
    public static TheoryData<Exception, string> Failures => new()
    {
        { new PathTooLongException("The path '/x' is too long."), "the path is too long" },
        { new UnauthorizedAccessException("Access to the path '/x' is denied."), "Access to the path '/x' is denied." },
        { new IOException("No space left on device : '/x'", 28), "No space left on device : '/x'" },
        { new IOException("Something odd.\nOn two lines."), "Something odd. On two lines." },
        { new IOException(new string('m', 1000)), new string('m', 2 * ErrorText.MaxPathLength) + "…" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_is_said_as_the_runtime_says_it_on_one_short_line(Exception e, string reason) => Assert.Equal(reason, ErrorText.Reason(e));

    [Fact]
    public void A_long_path_the_runtime_repeats_in_its_message_is_cut_there_too()
    {
        string path = "/" + new string('p', 4000);
        var e = new IOException($"The file '{path}' is busy.");
        string reason = ErrorText.Reason(e, path);
        // The path must be shortened before the whole message is cut, or it would no longer be
        // found in full and its end and length would be lost.
        Assert.Contains(ErrorText.ShortPath(path), reason);
        Assert.True(reason.Length < 200, reason);
    }
}
