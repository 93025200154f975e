using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Tessella.Platform.Device;

namespace Tessella.Desktop;

/// <summary>
/// One window per data folder. The copy that holds the folder's lock listens on a Unix socket; a
/// second start on the folder asks it to bring its window to the front (and to open a scene, for
/// <c>--scene</c>, or to watch a replay file, for <c>--replay</c>) and exits instead of stopping with an error. The socket sits in a folder only the
/// player can enter (<c>$XDG_RUNTIME_DIR/tessella</c>, else one in the data folder), is readable and
/// writable by the player alone, and each end checks that the other runs as the same user. The lock
/// stays the authority: the socket is only the way to the copy that holds it.
/// </summary>
public sealed partial class WindowHandover : IDisposable
{
    /// <summary>The longest message either side sends, in bytes: "raise" or "raise 8" and a line break.</summary>
    public const int MaxMessage = 16;

    public const string Accepted = "ok\n";

    /// <summary>The longest replay path a start hands over, in bytes of UTF-8 (a Linux path's own limit).</summary>
    public const int MaxReplayPath = 4096;

    private const string WatchVerb = "watch ";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>sockaddr_un's path, with its closing NUL, is 104 bytes on macOS and 108 on Linux.</summary>
    private const int MaxSocketPath = 103;

    private readonly Socket _listener;
    private readonly string _path;
    private readonly ILog _log;
    private readonly LoopWake _wake;
    private readonly ConcurrentQueue<int?> _requests = new();
    private readonly ConcurrentQueue<string> _replays = new();
    private readonly Thread _thread;
    private volatile bool _closed;

    private WindowHandover(Socket listener, string path, ILog log, LoopWake wake)
    {
        _listener = listener;
        _path = path;
        _log = log;
        _wake = wake;
        _thread = new Thread(Serve) { IsBackground = true, Name = "Window hand-over" };
        _thread.Start();
    }

    /// <summary>The socket of the copy holding the folder; null where there is none to be had (Windows, or a path too long for a socket).</summary>
    public static string? SocketPath(string dataDir)
    {
        if (OperatingSystem.IsWindows())
            return null;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        string path;
        if (!string.IsNullOrEmpty(runtime) && Path.IsPathFullyQualified(runtime) && Directory.Exists(runtime))
        {
            // one folder for every data folder the player uses: each has its own name in it
            var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataDir))))[..16];
            path = Path.Combine(runtime, "tessella", hash + ".sock");
        }
        else
            path = Path.Combine(dataDir, ".window", "window.sock");
        return Encoding.UTF8.GetByteCount(path) <= MaxSocketPath ? path : null;
    }

    /// <summary>The message a start sends: "raise", with the scene to open when one was asked for.</summary>
    public static string Message(int? scene) => scene is { } index ? $"raise {index.ToString(CultureInfo.InvariantCulture)}\n" : "raise\n";

    /// <summary>Reads a message: true with the scene asked for (null for none); false for anything else.</summary>
    public static bool TryParse(ReadOnlySpan<byte> message, out int? scene)
    {
        scene = null;
        if (message.Length > MaxMessage)
            return false;
        // a byte past ASCII decodes as '?', which the form refuses
        var match = MessageForm().Match(Encoding.ASCII.GetString(message));
        if (!match.Success)
            return false;
        if (match.Groups[1].Success)
            scene = int.Parse(match.Groups[1].ValueSpan, CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>The message a start sends to have a replay file watched in the running window.</summary>
    public static string WatchMessage(string path) => WatchVerb + path + "\n";

    /// <summary>Reads a replay request: true with the file's full path; false for anything else (a relative path, a control character, no line break).</summary>
    public static bool TryParseWatch(ReadOnlySpan<byte> message, out string path)
    {
        path = "";
        if (message.Length > WatchVerb.Length + MaxReplayPath + 1 || !message.StartsWith(Encoding.ASCII.GetBytes(WatchVerb)) || message[^1] != (byte)'\n')
            return false;
        string asked;
        try
        {
            asked = new UTF8Encoding(false, true).GetString(message[WatchVerb.Length..^1]);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        if (asked.Length == 0 || asked.Any(char.IsControl) || !Path.IsPathFullyQualified(asked))
            return false;
        path = asked;
        return true;
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"\Araise(?: ([0-9]{1,4}))?\n\z", System.Text.RegularExpressions.RegexOptions.CultureInvariant)]
    private static partial System.Text.RegularExpressions.Regex MessageForm();

    /// <summary>Listens for later starts; call while holding the folder's lock. Null, with the reason logged, where it cannot.</summary>
    public static WindowHandover? Listen(string dataDir, ILog log, LoopWake wake)
    {
        if (OperatingSystem.IsWindows())
            return null;
        if (SocketPath(dataDir) is not { } path)
        {
            log.Log($"A second start cannot hand over to this window: the path of its socket would be too long for {dataDir}");
            return null;
        }
        Socket? listener = null;
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder, OwnerOnly);
            if (new DirectoryInfo(folder).LinkTarget is not null || (File.GetUnixFileMode(folder) & ~OwnerOnly) != 0)
            {
                log.Log($"A second start cannot hand over to this window: {folder} is open to other users");
                return null;
            }
            // the lock is ours: a socket left there belongs to a copy that is gone
            File.Delete(path);
            listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(new UnixDomainSocketEndPoint(path));
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            listener.Listen(4);
            return new WindowHandover(listener, path, log, wake);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SocketException)
        {
            listener?.Dispose();
            log.Log($"A second start cannot hand over to this window: {e.Message}");
            return null;
        }
    }

    /// <summary>The next request from another start, on the loop's thread: the scene it asked for, or null for none.</summary>
    public bool TryTake(out int? scene) => _requests.TryDequeue(out scene);

    /// <summary>The next replay file another start asked the window to watch, on the loop's thread.</summary>
    public bool TryTakeReplay(out string path) => _replays.TryDequeue(out path!);

    /// <summary>
    /// Asks the copy holding the folder to come to the front; true once it said it will. It is given a
    /// moment, as a copy that has just taken the lock opens its socket right after.
    /// </summary>
    /// <param name="replay">a replay file's full path for the window to watch; it comes forward all the same</param>
    public static bool Ask(string dataDir, int? scene, TimeSpan patience, string? replay = null)
    {
        if (SocketPath(dataDir) is not { } path)
            return false;
        var deadline = DateTime.UtcNow + patience;
        while (true)
        {
            try
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
                {
                    ReceiveTimeout = 2000,
                    SendTimeout = 2000,
                };
                socket.Connect(new UnixDomainSocketEndPoint(path));
                if (!SameUser(socket))
                    return false;
                socket.Send(replay is null ? Encoding.ASCII.GetBytes(Message(scene)) : Encoding.UTF8.GetBytes(WatchMessage(replay)));
                var answer = new byte[Accepted.Length];
                var read = 0;
                while (read < answer.Length && socket.Receive(answer, read, answer.Length - read, SocketFlags.None) is var n and > 0)
                    read += n;
                return answer.AsSpan(0, read).SequenceEqual(Encoding.ASCII.GetBytes(Accepted));
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.AddressNotAvailable or SocketError.ConnectionRefused && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(100);
            }
            catch (SocketException)
            {
                return false;
            }
        }
    }

    public void Dispose()
    {
        _closed = true;
        _listener.Dispose();
        try
        {
            File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the next holder of the lock removes it
        }
    }

    private void Serve()
    {
        while (!_closed)
        {
            Socket client;
            try
            {
                client = _listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            using (client)
            {
                try
                {
                    Answer(client);
                }
                catch (SocketException e)
                {
                    _log.Log("A second start's request broke off: " + e.Message);
                }
            }
        }
    }

    private void Answer(Socket client)
    {
        if (!SameUser(client))
        {
            _log.Log("A request to bring the window to the front came from another user, and was ignored");
            return;
        }
        client.ReceiveTimeout = 1000;
        client.SendTimeout = 1000;
        // read to the line break, and never more than a message can be
        var buffer = new byte[WatchVerb.Length + MaxReplayPath + 2];
        var read = 0;
        while (read < buffer.Length && (read == 0 || buffer[read - 1] != (byte)'\n'))
        {
            var n = client.Receive(buffer, read, buffer.Length - read, SocketFlags.None);
            if (n == 0)
                break;
            read += n;
        }
        var message = buffer.AsSpan(0, read);
        if (TryParse(message, out var scene))
            _requests.Enqueue(scene);
        else if (TryParseWatch(message, out var replay))
        {
            _replays.Enqueue(replay);
            _requests.Enqueue(null);
        }
        else
        {
            _log.Log("A request to bring the window to the front was not understood, and was ignored");
            return;
        }
        _wake.Wake();
        client.Send(Encoding.ASCII.GetBytes(Accepted));
    }

    /// <summary>The other end runs as this process's user (checked on Linux; elsewhere the folder's and the socket's modes keep others out).</summary>
    private static bool SameUser(Socket socket)
    {
        if (!OperatingSystem.IsLinux())
            return true;
        const int SolSocket = 1, PeerCredentials = 17;
        // struct ucred: pid, uid, gid
        Span<byte> credentials = stackalloc byte[12];
        if (socket.GetRawSocketOption(SolSocket, PeerCredentials, credentials) != credentials.Length)
            return false;
        return BitConverter.ToUInt32(credentials[4..]) == geteuid();
    }

    [DllImport("libc")]
    private static extern uint geteuid();
}
