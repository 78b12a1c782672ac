using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Ovi.TestSupport;

/// <summary>
/// nginx from Debian on a loopback port, serving a folder, with a generated configuration in a temp folder of its
/// own; started and stopped by the tests and benchmarks. When nginx is missing, starting it fails and says which
/// package to install.
/// </summary>
public sealed class NginxServer : IDisposable
{
    public const string Package = "nginx";
    private readonly string _prefix;
    private Process? _process;

    public NginxServer(string root)
    {
        Root = root;
        _prefix = TestDirs.Create("ovi-nginx");
        Port = FreePort();
    }

    public string Root { get; }
    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public string AccessLog => Path.Combine(_prefix, "access.log");
    public bool IsRunning => _process is { HasExited: false };

    /// <summary>
    /// Set for measuring: four workers, no access log (the server does the same small work for every client) and
    /// long-lived connections. Off, one worker logs every request to <see cref="AccessLog"/>.
    /// </summary>
    public bool Throughput { get; init; }

    public static string FindBinary()
    {
        foreach (var candidate in new[] { "/usr/sbin/nginx", "/usr/bin/nginx", "/usr/local/sbin/nginx", "/usr/local/bin/nginx" })
            if (File.Exists(candidate)) return candidate;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, "nginx");
            if (File.Exists(p)) return p;
        }
        throw new InvalidOperationException(
            $"nginx was not found. The tests and benchmarks that serve content need it: install the Debian package '{Package}' (apt-get install -y {Package}).");
    }

    /// <summary>Starts nginx; <paramref name="limitRate"/> (e.g. "64k") slows every response so a test can stop it mid-file.</summary>
    public void Start(string? limitRate = null)
    {
        if (IsRunning) throw new InvalidOperationException("nginx is already running.");
        var binary = FindBinary();
        var conf = Path.Combine(_prefix, "nginx.conf");
        var rate = limitRate is null ? string.Empty : $"limit_rate {limitRate}; limit_rate_after 0;";
        var workers = Throughput ? 4 : 1;
        var connections = Throughput ? 1024 : 256;
        var accessLog = Throughput ? "off" : $"{AccessLog} combined";
        // sendfile serves from the page cache as a production server would.
        var tuning = Throughput ? "tcp_nopush on; keepalive_requests 100000;" : string.Empty;
        File.WriteAllText(conf, $$"""
            worker_processes {{workers}};
            daemon off;
            pid {{_prefix}}/nginx.pid;
            error_log {{_prefix}}/error.log warn;
            events { worker_connections {{connections}}; }
            http {
                access_log {{accessLog}};
                client_body_temp_path {{_prefix}}/body;
                proxy_temp_path {{_prefix}}/proxy;
                fastcgi_temp_path {{_prefix}}/fastcgi;
                uwsgi_temp_path {{_prefix}}/uwsgi;
                scgi_temp_path {{_prefix}}/scgi;
                default_type application/octet-stream;
                sendfile on;
                {{tuning}}
                server {
                    listen 127.0.0.1:{{Port}};
                    root {{Root}};
                    {{rate}}
                }
            }
            """);
        var psi = new ProcessStartInfo(binary)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("-p");
        psi.ArgumentList.Add(_prefix);
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(conf);
        _process = Process.Start(psi) ?? throw new InvalidOperationException("nginx did not start.");
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (_process.HasExited)
                throw new InvalidOperationException($"nginx exited with code {_process.ExitCode}: {ReadError()}");
            try
            {
                using var c = new TcpClient();
                c.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException) { _process.WaitForExit(20); }
        }
        throw new TimeoutException("nginx did not open its port within 10 s.");
    }

    public void Stop()
    {
        if (_process is null) return;
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        _process = null;
    }

    public string ReadAccessLog() => File.Exists(AccessLog) ? File.ReadAllText(AccessLog) : string.Empty;

    private string ReadError()
    {
        var p = Path.Combine(_prefix, "error.log");
        return File.Exists(p) ? File.ReadAllText(p) : string.Empty;
    }

    public void Dispose()
    {
        Stop();
        TestDirs.Delete(_prefix);
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
