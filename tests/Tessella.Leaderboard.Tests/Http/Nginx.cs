/*
 * Runs a real nginx in front of a test server and hands out clients that connect from a chosen
 * loopback address. StartAsync fills the ports into a config template, writes it to a temporary
 * prefix, starts the process and returns once the port accepts a connection. The instance owns
 * both process and prefix, so a caller has to dispose it. NginxFact skips tests when SkipReason
 * gives a reason.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tessella.Leaderboard.Tests.Http;

/// <summary>
/// nginx from the system's packages, started for one test in a temporary prefix with the repository's
/// proxy config, on a port chosen at run time, in front of a server on loopback; stopped on dispose.
/// </summary>
public sealed class Nginx : IAsyncDisposable
{
    private const string Executable = "/usr/sbin/nginx";

    private readonly Process _process;
    private readonly TempFolder _prefix;

    private Nginx(Process process, TempFolder prefix, Uri address)
    {
        _process = process;
        _prefix = prefix;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>
    /// Null means the test runs. With CI=true that holds even when nginx is missing, so the test
    /// fails there instead of being skipped.
    /// </summary>
    public static string? SkipReason =>
        !File.Exists(Executable) && Environment.GetEnvironmentVariable("CI") != "true"
            ? $"no {Executable}: install Debian's nginx (.ci/run does) to run the reverse-proxy tests"
            : null;

    public static Task<Nginx> StartAsync(Uri upstream) =>
        StartAsync(Path.Combine(AppContext.BaseDirectory, "Http", "reverse-proxy.nginx.conf"), [("{server_port}", upstream)]);

    /// <summary>nginx with <paramref name="configFile"/>, its {proxy_port} and each placeholder filled in with the port of its upstream.</summary>
    public static async Task<Nginx> StartAsync(string configFile, IReadOnlyList<(string Placeholder, Uri Upstream)> upstreams)
    {
        var prefix = new TempFolder();
        Directory.CreateDirectory(prefix.File("temp"));
        // The port is chosen before nginx starts because it has to be written into the config; the
        // same number is used for the probe and for Address.
        var port = FreePort();
        var config = File.ReadAllText(configFile).Replace("{proxy_port}", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var (placeholder, upstream) in upstreams)
            config = config.Replace(placeholder, upstream.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        File.WriteAllText(prefix.File("nginx.conf"), config);
        var process = Process.Start(new ProcessStartInfo(Executable, ["-p", prefix.Path + "/", "-c", prefix.File("nginx.conf")])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        }) ?? throw new InvalidOperationException("nginx did not start");
        var nginx = new Nginx(process, prefix, new Uri($"http://127.0.0.1:{port}/"));
        // Up to 100 tries with 50 ms after each refused one, so about five seconds. An nginx that
        // has exited, for example over a bad config, ends the wait early.
        for (var i = 0; i < 100; i++)
        {
            if (process.HasExited)
                break;
            try
            {
                using var probe = new TcpClient();
                // A completed connection is the sign of readiness; the probe sends nothing and is
                // closed at once.
                await probe.ConnectAsync(IPAddress.Loopback, port);
                return nginx;
            }
            catch (SocketException)
            {
                await Task.Delay(50);
            }
        }
        // Read before DisposeAsync, which disposes the folder that holds the log.
        var log = File.Exists(prefix.File("error.log")) ? File.ReadAllText(prefix.File("error.log")) : "";
        await nginx.DisposeAsync();
        throw new InvalidOperationException($"nginx did not listen on {port}: {log}");
    }

    /// <summary>An HTTP client whose connections leave from <paramref name="source"/>, a loopback address of its own.</summary>
    public static HttpClient ClientFrom(IPAddress source, Uri baseAddress) =>
        new(new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellationToken) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    // Binding before connecting fixes the source address the other end sees; port
                    // 0 leaves the port to the system.
                    socket.Bind(new IPEndPoint(source, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                    // The stream now owns the socket, so closing the connection closes both.
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    // No stream took ownership on this path, so a failed bind or connect has to
                    // release the socket here.
                    socket.Dispose();
                    throw;
                }
            },
        })
        { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// The process is ended and waited for before its prefix is disposed, so nginx no longer uses
    /// the files in it. Killing the whole tree takes the worker processes along with the master.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
        _prefix.Dispose();
    }

    /// <summary>
    /// Port 0 makes the system pick an unused port. The number is read while the listener is open,
    /// and the listener is closed on return so that nginx can bind it.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

/// <summary>A test that needs nginx; skipped as <see cref="Nginx.SkipReason"/> says.</summary>
public sealed class NginxFactAttribute : FactAttribute
{
    public NginxFactAttribute() => Skip = Nginx.SkipReason;
}
