/*
 * Listens on a port picked by the system and serves one request per connection. The constructor
 * starts a background accept loop, which hands each client to its own task. That task reads the
 * request head, counts it and then acts on the Mode and Status set at that moment, so a test can
 * change them between requests. Dispose cancels the shared token, which ends the loop and pending
 * reads, and closes the connections still held.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ZestroKit.Services.Tests;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for the connectivity probe: it answers every request with the status of
/// its current <see cref="Mode"/>, closes the connection without an answer, or holds it open unanswered.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    public enum Behaviour
    {
        Answer,
        Drop,
        Hang,
    }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = [];
    private readonly Task _loop;
    /// <summary>
    /// Goes up once the head is read and before Mode is looked at, so dropped and hung requests
    /// count too. Serving tasks can overlap, hence Interlocked.
    /// </summary>
    private int _requests;

    public LoopbackHttpServer(int status = 200)
    {
        Status = status;
        _listener.Start();
        // The listener is bound to port 0, which becomes a real number at Start, so the port has
        // to be read after it.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/";

    public volatile Behaviour Mode;

    public volatile int Status;

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>The request line of the last request answered, for example "HEAD / HTTP/1.1".</summary>
    public string? LastRequestLine { get; private set; }

    /// <summary>An address on which nothing listens (connections are refused).</summary>
    public static string UnreachableUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a slow client does not keep the next one from being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = await ReadHead(stream);
            Interlocked.Increment(ref _requests);
            switch (Mode)
            {
                case Behaviour.Drop:
                    // A linger time of zero makes the close reset the connection, so the client
                    // sees a failure instead of an orderly end.
                    client.Client.LingerState = new LingerOption(true, 0);
                    client.Dispose();
                    return;
                case Behaviour.Hang:
                    lock (_held)
                    {
                        // The list keeps the client referenced and its socket open until Dispose
                        // closes it.
                        _held.Add(client);
                    }
                    return;
            }
            LastRequestLine = head.Split("\r\n")[0];
            var reply = $"HTTP/1.1 {Status} {(Status == 200 ? "OK" : "Status")}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), _stop.Token);
            await stream.FlushAsync(_stop.Token);
            client.Dispose();
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            client.Dispose();
        }
    }

    /// <summary>
    /// Collects bytes until the blank line that ends the headers, the end of the stream or 8,192
    /// bytes. The whole text is searched after each read, so a terminator split over two reads is
    /// still found.
    /// </summary>
    private async Task<string> ReadHead(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var length = 0;
        while (length < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(length), _stop.Token);
            if (n == 0)
            {
                break;
            }
            length += n;
            if (Encoding.ASCII.GetString(buffer, 0, length).Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                break;
            }
        }
        return Encoding.ASCII.GetString(buffer, 0, length);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (var c in _held)
            {
                c.Dispose();
            }
        }
        // The loop uses the token until it ends, so the token source is disposed after this wait,
        // which is capped at five seconds.
        _loop.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }
}
