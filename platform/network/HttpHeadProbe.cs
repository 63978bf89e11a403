using System.Net;

namespace Zestro.Platform.Network;

/// <summary>
/// One connectivity check: an HTTP HEAD request to an address with a time-out. It runs on the thread pool;
/// the game looks at <see cref="IsDone"/> and <see cref="Succeeded"/> on a later frame.
/// </summary>
/// <remarks>Succeeds only for a response without network error whose final status (after redirects) is 200.</remarks>
public sealed class HttpHeadProbe
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AllowAutoRedirect = true,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _cancel;
    private volatile bool _done;
    private volatile bool _succeeded;

    private HttpHeadProbe(Uri address, TimeSpan timeout)
    {
        Address = address;
        _cancel = new CancellationTokenSource(timeout);
        Completion = RunAsync();
    }

    private HttpHeadProbe(string badAddress)
    {
        Address = new Uri("about:blank");
        _cancel = new CancellationTokenSource();
        _cancel.Dispose();
        Failure = $"\"{badAddress}\" is not an http or https address";
        _done = true;
        Completion = Task.CompletedTask;
    }

    public Uri Address { get; }

    /// <summary>Ends when the request has answered, failed, timed out or was abandoned.</summary>
    public Task Completion { get; }

    public bool IsDone => _done;

    /// <summary>True when the address answered 200; false until done, and for any failure.</summary>
    public bool Succeeded => _succeeded;

    /// <summary>The final status code, or none when no response came.</summary>
    public HttpStatusCode? Status { get; private set; }

    /// <summary>Why the check failed, for diagnostics.</summary>
    public string? Failure { get; private set; }

    public bool IsAbandoned { get; private set; }

    /// <summary>Starts a check; an address that is not absolute http(s) fails at once.</summary>
    public static HttpHeadProbe Start(string address, TimeSpan timeout)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return new HttpHeadProbe(address);
        }
        return new HttpHeadProbe(uri, timeout);
    }

    /// <summary>Gives the check up: the request is cancelled and its result will not count.</summary>
    public void Abandon()
    {
        IsAbandoned = true;
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task RunAsync()
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, Address);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            Status = response.StatusCode;
            _succeeded = response.StatusCode == HttpStatusCode.OK && !IsAbandoned;
            if (!_succeeded)
            {
                Failure = $"status {(int)response.StatusCode}";
            }
        }
        catch (OperationCanceledException)
        {
            Failure = IsAbandoned ? "abandoned" : "timed out";
        }
        catch (HttpRequestException ex)
        {
            Failure = ex.Message;
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException)
        {
            Failure = ex.Message;
        }
        finally
        {
            _cancel.Dispose();
            _done = true;
        }
    }
}
