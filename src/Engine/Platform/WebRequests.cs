namespace Rumbleyard.Engine.Platform;

/// <summary>
/// One HTTP GET. Its fields change only on the main thread, at the start of a frame, so a timed sequence
/// can <c>yield return Wait.Until(() => request.IsDone)</c>.
/// </summary>
public sealed class WebRequest
{
    public WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; private set; }
    /// <summary>No answer at all: no connection, unknown host, refused, timed out, or an answer too large to accept.</summary>
    public bool IsNetworkError { get; private set; }
    /// <summary>A server answered with an error status (4xx, 5xx); the network itself works.</summary>
    public bool IsHttpError => StatusCode >= 400;
    public int StatusCode { get; private set; }
    public string Text { get; private set; } = "";
    public string? Error { get; private set; }

    public void CompleteWithResponse(int statusCode, string text)
    {
        if (IsDone) return;
        StatusCode = statusCode;
        Text = text;
        if (statusCode >= 400) Error = $"HTTP {statusCode}";
        IsDone = true;
    }

    public void CompleteWithNetworkError(string error)
    {
        if (IsDone) return;
        IsNetworkError = true;
        Error = error;
        IsDone = true;
    }
}

/// <summary>Sends GET requests; results arrive on the main thread.</summary>
public interface IWebRequests
{
    WebRequest Get(string url);
}

/// <summary>Answers from a table, after a number of frames; for tests and offline runs.</summary>
public sealed class FakeWebRequests : IWebRequests
{
    readonly Core.MainThreadQueue _queue;
    readonly Dictionary<string, Func<WebRequest, bool>> _answers = new(StringComparer.Ordinal);

    public FakeWebRequests(Core.MainThreadQueue queue) => _queue = queue;

    public List<string> Requested { get; } = [];

    /// <summary>URLs not in the table fail as if there were no connection.</summary>
    public void Answer(string url, int status, string text) =>
        _answers[url] = r => { r.CompleteWithResponse(status, text); return true; };

    /// <summary>The request never completes (a server that hangs past any timeout).</summary>
    public void Hang(string url) => _answers[url] = _ => false;

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        Requested.Add(url);
        _queue.Post(() =>
        {
            if (_answers.TryGetValue(url, out var answer)) answer(request);
            else request.CompleteWithNetworkError("no connection");
        });
        return request;
    }
}

/// <summary>
/// Real requests through HttpClient, with a timeout that covers the whole exchange (headers and body) and
/// a cap on the size of the answer. Every request completes: whatever goes wrong is a network error.
/// </summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    readonly HttpClient _client;
    readonly Core.MainThreadQueue _queue;
    readonly TimeSpan _timeout;
    readonly int _maxBytes;

    public HttpWebRequests(Core.MainThreadQueue queue, TimeSpan timeout, int maxBytes = 64 * 1024)
    {
        _queue = queue;
        _timeout = timeout;
        _maxBytes = maxBytes;
        // HttpClient's own timeout stops at the headers; ours (below) also bounds a body that trickles or hangs.
        _client = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Rumbleyard/1.0");
    }

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        if (!Urls.IsWebUrl(url))
        {
            _queue.Post(() => request.CompleteWithNetworkError($"not an http(s) URL: {url}"));
            return request;
        }
        _ = SendAsync(new Uri(url), request);
        return request;
    }

    async Task SendAsync(Uri uri, WebRequest request)
    {
        using var deadline = new CancellationTokenSource(_timeout);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            string text = await ReadCappedAsync(response, deadline.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            _queue.Post(() => request.CompleteWithResponse(status, text));
        }
        catch (OperationCanceledException)
        {
            _queue.Post(() => request.CompleteWithNetworkError("timed out"));
        }
        catch (Exception e)
        {
            // Anything else (refused, reset, bad TLS, too large, disposed) must still finish the request,
            // or a sequence waiting on it would wait forever.
            string error = e.Message;
            _queue.Post(() => request.CompleteWithNetworkError(error));
        }
    }

    async Task<string> ReadCappedAsync(HttpResponseMessage response, CancellationToken token)
    {
        if (response.Content.Headers.ContentLength > _maxBytes) throw new InvalidDataException($"answer larger than {_maxBytes} bytes");
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[Math.Min(_maxBytes + 1, 16 * 1024)];
        using var collected = new MemoryStream();
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            collected.Write(buffer, 0, read);
            if (collected.Length > _maxBytes) throw new InvalidDataException($"answer larger than {_maxBytes} bytes");
        }
        return System.Text.Encoding.UTF8.GetString(collected.GetBuffer(), 0, (int)collected.Length);
    }

    public void Dispose() => _client.Dispose();
}
