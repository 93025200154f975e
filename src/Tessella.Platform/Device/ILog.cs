using System.Runtime.CompilerServices;

namespace Tessella.Platform.Device;

/// <summary>
/// One-line development messages, one level. Writing never throws into the game.
/// <para>
/// A message that costs something to build need not be built for nobody: an interpolated string
/// passed through this interface (<c>log.Log($"saved {n} cells")</c>) is formatted only when
/// <see cref="IsEnabled"/> is true, and a caller with more work to do can test <see cref="IsEnabled"/> itself.
/// </para>
/// </summary>
public interface ILog
{
    /// <summary>False when every line would be dropped: skip building one.</summary>
    bool IsEnabled => true;

    void Log(string message);

    /// <summary>The interpolated string's parts are only formatted when the log is enabled.</summary>
    void Log([InterpolatedStringHandlerArgument("")] ref LogMessage message)
    {
        if (message.IsEnabled)
            Log(message.ToStringAndClear());
    }
}

public sealed class ConsoleLog : ILog
{
    public void Log(string message) => Console.Error.WriteLine(message);
}

/// <summary>Keeps every line, for tests to read; safe to write from several threads (the game saves on a worker).</summary>
public sealed class MemoryLog : ILog
{
    private readonly Lock _gate = new();
    private readonly List<string> _lines = [];

    /// <summary>A copy of the lines so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
                return _lines.ToArray();
        }
    }

    public void Log(string message)
    {
        lock (_gate)
            _lines.Add(message);
    }
}

public sealed class SilentLog : ILog
{
    public bool IsEnabled => false;

    public void Log(string message) { }
}
