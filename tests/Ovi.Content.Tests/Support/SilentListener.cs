using System.Net;
using System.Net.Sockets;

namespace Ovi.Content.Tests;

/// <summary>A loopback listener that accepts connections and never answers: every request to it times out.</summary>
internal sealed class SilentListener : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; BaseUrl reads the real one from the started
    /// listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> _accepted = new();
    private readonly CancellationTokenSource _cts = new();

    public SilentListener()
    {
        _listener.Start();
        // The loop runs unobserved, so it catches the exceptions that cancelling and stopping
        // raise in a pending accept.
        _ = AcceptLoop();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    private async Task AcceptLoop()
    {
        try
        {
            while (!_cts.IsCancellationRequested)
            {
                var s = await _listener.AcceptSocketAsync(_cts.Token);
                // Keeping the socket leaves the connection open and unanswered until Dispose. The
                // lock guards the list because the loop can resume on another thread.
                lock (_accepted) _accepted.Add(s);
            }
        }
        catch (OperationCanceledException) { }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        _cts.Cancel();
        _listener.Stop();
        lock (_accepted) foreach (var s in _accepted) s.Dispose();
    }
}
