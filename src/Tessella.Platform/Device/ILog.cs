namespace Tessella.Platform.Device;

/// <summary>One-line development messages, one level.</summary>
public interface ILog
{
    void Log(string message);
}

public sealed class ConsoleLog : ILog
{
    public void Log(string message) => Console.Error.WriteLine(message);
}

/// <summary>Keeps the lines, for tests to read.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines => _lines;

    public void Log(string message) => _lines.Add(message);
}

public sealed class SilentLog : ILog
{
    public void Log(string message) { }
}
