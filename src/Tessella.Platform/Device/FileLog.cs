using System.Globalization;
using System.Text;

namespace Tessella.Platform.Device;

/// <summary>
/// The log kept in a file, one timestamped line per message, with an optional copy of each message
/// to <paramref name="echo"/>. The file stops at <paramref name="maxBytes"/>: it is then renamed to
/// <c>NAME.1</c> (replacing the one before) and a new file begun, so the two never hold more than twice
/// the limit. Lines are buffered and written at most a couple of seconds late, and on
/// <see cref="Flush"/> and <see cref="Dispose"/>. When the file cannot be written the lines go to the
/// console instead: nothing here throws. Safe from any thread.
/// </summary>
public sealed class FileLog(string path, IClock clock, ILog? echo = null, long maxBytes = FileLog.DefaultMaxBytes) : ILog, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>How long a line may wait in the buffer before it is written.</summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(2);

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _gate = new();
    private readonly ILog _fallback = echo ?? new ConsoleLog();
    private Timer? _timer;
    private StreamWriter? _writer;
    private long _size;
    private bool _broken;
    private bool _disposed;

    public string Path { get; } = System.IO.Path.GetFullPath(path);

    public void Log(string message)
    {
        message ??= "";
        echo?.Log(message);
        // one message, one line: a message with line breaks would read as several
        var line = string.Create(CultureInfo.InvariantCulture, $"{clock.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {message.ReplaceLineEndings(" ")}");
        lock (_gate)
        {
            if (!_disposed && !_broken && TryWrite(line))
                return;
        }
        if (echo is null)
            _fallback.Log(message);
    }

    /// <summary>Writes the buffered lines to the file now.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_writer is null)
                return;
            try
            {
                _writer.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Break(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
        }
        _timer?.Dispose();
        Flush();
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private bool TryWrite(string line)
    {
        try
        {
            var bytes = Utf8.GetByteCount(line) + Environment.NewLine.Length;
            if (_writer is not null && _size > 0 && _size + bytes > maxBytes)
                Rotate();
            _writer ??= Open();
            _writer.WriteLine(line);
            _size += bytes;
            _timer ??= new Timer(_ => Flush(), null, FlushInterval, FlushInterval);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Break(e);
            return false;
        }
    }

    private StreamWriter Open()
    {
        // readers may follow the file while the game runs; the data folder's lock keeps other writers out
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _size = stream.Length;
        var writer = new StreamWriter(stream, Utf8, bufferSize: 16 * 1024);
        if (_size >= maxBytes)
        {
            writer.Dispose();
            Rotate();
            return Open();
        }
        return writer;
    }

    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        File.Move(Path, Path + ".1", overwrite: true);
        _size = 0;
    }

    private void Break(Exception e)
    {
        _broken = true;
        try
        {
            _writer?.Dispose();
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException)
        {
            // the buffered lines are lost with the file; the fallback says so below
        }
        _writer = null;
        _fallback.Log($"The log file cannot be written ({e.Message}): {Path}; logging to the console");
    }
}
