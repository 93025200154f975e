/*
 * Runs argument arrays through HostOptions.TryParse and checks either the full replay path it
 * yields or the exact error text; the cases share no state.
 */
namespace Tessella.Desktop.Tests;

/// <summary>How a start names the replay to watch: the option, or the one file a file manager passes.</summary>
public sealed class HostOptionsTests
{
    /// <summary>
    /// In the last case "4" and "it" belong to --seed and --lang, so the bare file between them is
    /// still the only one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--replay", "best.tessella-replay" }, "best.tessella-replay")]
    [InlineData(new[] { "--replay=best.tessella-replay" }, "best.tessella-replay")]
    [InlineData(new[] { "/home/ada/Partita già vista.tessella-replay" }, "/home/ada/Partita già vista.tessella-replay")]
    [InlineData(new[] { "--seed", "4", "best.tessella-replay", "--lang", "it" }, "best.tessella-replay")]
    public void A_replay_file_is_named_by_the_option_or_given_alone(string[] args, string file)
    {
        Assert.True(HostOptions.TryParse(args, out var options, out var error), error);
        // The parsed path is absolute, so a relative name is resolved against the current
        // directory before comparing.
        Assert.Equal(Path.GetFullPath(file), options.Replay);
    }

    /// <summary>
    /// With two bare files the error names the second.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--replay" }, "--replay needs a value")]
    [InlineData(new[] { "one.tessella-replay", "two.tessella-replay" }, "unknown option 'two.tessella-replay'")]
    [InlineData(new[] { "-x" }, "unknown option '-x'")]
    public void A_start_that_names_no_single_replay_is_refused(string[] args, string error)
    {
        Assert.False(HostOptions.TryParse(args, out _, out var why));
        Assert.Equal(error, why);
    }
}
