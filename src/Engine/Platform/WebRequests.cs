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

/// <summary>Real requests through HttpClient, with a timeout and a cap on the size of the answer.</summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    readonly HttpClient _client;
    readonly Core.MainThreadQueue _queue;
    readonly int _maxBytes;

    public HttpWebRequests(Core.MainThreadQueue queue, TimeSpan timeout, int maxBytes = 64 * 1024)
    {
        _queue = queue;
        _maxBytes = maxBytes;
        _client = new HttpClient { Timeout = timeout };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Rumbleyard/1.0");
    }

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _queue.Post(() => request.CompleteWithNetworkError($"not an http(s) URL: {url}"));
            return request;
        }
        _ = SendAsync(uri, request);
        return request;
    }

    async Task SendAsync(Uri uri, WebRequest request)
    {
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            string text = await ReadCappedAsync(response).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            _queue.Post(() => request.CompleteWithResponse(status, text));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidDataException)
        {
            string error = e is TaskCanceledException ? "timed out" : e.Message;
            _queue.Post(() => request.CompleteWithNetworkError(error));
        }
    }

    async Task<string> ReadCappedAsync(HttpResponseMessage response)
    {
        if (response.Content.Headers.ContentLength > _maxBytes) throw new InvalidDataException($"answer larger than {_maxBytes} bytes");
        await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        var buffer = new byte[Math.Min(_maxBytes + 1, 16 * 1024)];
        using var collected = new MemoryStream();
        int read;
        while ((read = await stream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            collected.Write(buffer, 0, read);
            if (collected.Length > _maxBytes) throw new InvalidDataException($"answer larger than {_maxBytes} bytes");
        }
        return System.Text.Encoding.UTF8.GetString(collected.GetBuffer(), 0, (int)collected.Length);
    }

    public void Dispose() => _client.Dispose();
}
