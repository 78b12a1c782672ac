using System.CommandLine;
using System.Net;

namespace Ovi.Tool;

/// <summary>
/// serve: a static file server of a package folder on loopback, for trying host and web mode by hand. Serves GET
/// and HEAD of files under the root only, with single byte-range requests so downloads can resume.
/// </summary>
internal static class ServeCommand
{
    public static Command Create()
    {
        var root = new Option<DirectoryInfo>("--root") { Description = "Package folder root (holds the platform folders).", Required = true };
        var port = new Option<int>("--port") { Description = "Loopback port.", DefaultValueFactory = _ => ServeDefaults.Port };
        var command = new Command("serve", "Serve a package folder on 127.0.0.1.") { root, port };
        command.SetAction(async (parse, ct) =>
        {
            var dir = parse.GetValue(root)!;
            if (!dir.Exists)
            {
                Console.Error.WriteLine($"serve: folder not found: {dir.FullName}");
                return 1;
            }
            var server = new StaticFileServer(dir.FullName, parse.GetValue(port));
            server.Start();
            Console.WriteLine($"Serving {dir.FullName} at {server.Prefix} (Ctrl+C to stop).");
            try { await Task.Delay(Timeout.Infinite, ct); }
            catch (OperationCanceledException) { }
            server.Stop();
            return 0;
        });
        return command;
    }
}

internal static class ServeDefaults
{
    /// <summary>The port the game's default content address points at.</summary>
    public const int Port = 8917;
}

internal sealed class StaticFileServer
{
    private readonly string _root;
    private readonly HttpListener _listener = new();
    private Task? _loop;

    public StaticFileServer(string root, int port)
    {
        _root = Path.GetFullPath(root);
        Prefix = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Prefix);
    }

    public string Prefix { get; }

    public void Start()
    {
        _listener.Start();
        _loop = Task.Run(LoopAsync);
    }

    public void Stop()
    {
        _listener.Stop();
        _listener.Close();
    }

    private async Task LoopAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => HandleAsync(context));
        }
    }

    /// <summary>Maps a request path to a file under the root, or null when it names anything else.</summary>
    internal static string? Resolve(string root, string absolutePath)
    {
        var rel = Uri.UnescapeDataString(absolutePath).TrimStart('/');
        if (rel.Length == 0 || rel.Contains('\\') || rel.Contains('\0')) return null;
        foreach (var segment in rel.Split('/'))
            if (segment.Length == 0 || segment == "." || segment == ".." || segment.StartsWith('.')) return null;
        var full = Path.GetFullPath(Path.Combine(root, rel));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            var request = context.Request;
            if (request.HttpMethod is not ("GET" or "HEAD"))
            {
                response.StatusCode = 405;
                return;
            }
            var path = Resolve(_root, request.Url!.AbsolutePath);
            if (path is null || !File.Exists(path))
            {
                response.StatusCode = 404;
                return;
            }
            await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.Asynchronous);
            long start = 0, length = file.Length;
            var range = request.Headers["Range"];
            if (range is not null && TryParseRange(range, file.Length, out var from, out var to))
            {
                start = from;
                length = to - from + 1;
                response.StatusCode = 206;
                response.AddHeader("Content-Range", $"bytes {from}-{to}/{file.Length}");
            }
            else if (range is not null)
            {
                response.StatusCode = 416;
                response.AddHeader("Content-Range", $"bytes */{file.Length}");
                return;
            }
            response.AddHeader("Accept-Ranges", "bytes");
            response.ContentType = "application/octet-stream";
            response.ContentLength64 = length;
            if (request.HttpMethod == "HEAD") return;
            file.Position = start;
            var buffer = new byte[1 << 16];
            var left = length;
            while (left > 0)
            {
                var n = await file.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, left)));
                if (n <= 0) break;
                await response.OutputStream.WriteAsync(buffer.AsMemory(0, n));
                left -= n;
            }
        }
        catch (Exception ex) when (ex is IOException or HttpListenerException or UnauthorizedAccessException)
        {
            // The client went away or the file vanished; nothing more to send.
        }
        finally
        {
            try { response.Close(); }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
        }
    }

    /// <summary>Parses "bytes=a-b", "bytes=a-" and "bytes=-n" (one range only).</summary>
    internal static bool TryParseRange(string header, long size, out long from, out long to)
    {
        from = to = 0;
        if (!header.StartsWith("bytes=", StringComparison.Ordinal) || header.Contains(',')) return false;
        var ranges = header[6..].Trim();
        var dash = ranges.IndexOf('-');
        if (dash < 0) return false;
        var a = ranges[..dash];
        var b = ranges[(dash + 1)..];
        if (a.Length == 0)
        {
            if (!long.TryParse(b, out var suffix) || suffix <= 0) return false;
            from = Math.Max(0, size - suffix);
            to = size - 1;
            return size > 0;
        }
        if (!long.TryParse(a, out from) || from < 0 || from >= size) return false;
        if (b.Length == 0) to = size - 1;
        else if (!long.TryParse(b, out to) || to < from) return false;
        to = Math.Min(to, size - 1);
        return true;
    }
}
