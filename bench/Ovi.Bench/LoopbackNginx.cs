using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Ovi.Bench;

/// <summary>
/// nginx from Debian serving a folder on a free loopback port, with a generated configuration in a temp folder of
/// its own; started by a benchmark's setup and stopped by its cleanup.
/// </summary>
internal sealed class LoopbackNginx : IDisposable
{
    private readonly string _prefix;
    private Process? _process;

    public LoopbackNginx(string root)
    {
        Root = root;
        _prefix = NewTempFolder("ovi-bench-nginx");
        Port = FreePort();
    }

    public string Root { get; }
    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>A new temp folder that the server's workers can read.</summary>
    public static string NewTempFolder(string prefix)
    {
        var path = Path.Combine(Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }

    public static void DeleteFolder(string path)
    {
        try { if (Directory.Exists(path)) Directory.Delete(path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Start()
    {
        var binary = new[] { "/usr/sbin/nginx", "/usr/bin/nginx", "/usr/local/sbin/nginx" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("nginx was not found: install the Debian package 'nginx'.");
        var conf = Path.Combine(_prefix, "nginx.conf");
        // Access logging is off so the server does the same small work for both clients; sendfile serves from the
        // page cache as a production server would.
        File.WriteAllText(conf, $$"""
            worker_processes 4;
            daemon off;
            pid {{_prefix}}/nginx.pid;
            error_log {{_prefix}}/error.log warn;
            events { worker_connections 1024; }
            http {
                access_log off;
                client_body_temp_path {{_prefix}}/body;
                proxy_temp_path {{_prefix}}/proxy;
                fastcgi_temp_path {{_prefix}}/fastcgi;
                uwsgi_temp_path {{_prefix}}/uwsgi;
                scgi_temp_path {{_prefix}}/scgi;
                default_type application/octet-stream;
                sendfile on;
                tcp_nopush on;
                keepalive_requests 100000;
                server {
                    listen 127.0.0.1:{{Port}};
                    root {{Root}};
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
                throw new InvalidOperationException($"nginx exited with code {_process.ExitCode}: {ReadErrorLog()}");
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

    private string ReadErrorLog()
    {
        var p = Path.Combine(_prefix, "error.log");
        return File.Exists(p) ? File.ReadAllText(p) : string.Empty;
    }

    public void Dispose()
    {
        if (_process is not null)
        {
            try
            {
                if (!_process.HasExited) _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
            catch (InvalidOperationException) { }
            _process.Dispose();
            _process = null;
        }
        DeleteFolder(_prefix);
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
