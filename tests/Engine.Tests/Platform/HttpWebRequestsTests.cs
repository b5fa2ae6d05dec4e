/*
 * Sends HttpWebRequests through real sockets to a server that answers with raw bytes. Http
 * composes an answer, Serve hands it to every connection from a background task, and GetAndWait
 * issues one request and steps a runtime until it is done. Results come back through the runtime's
 * main-thread queue, which is why frames have to be stepped. Dispose stops the server and closes
 * the connections it was told to keep open.
 */
using System.Net;
using WebRequest = Rumbleyard.Engine.Platform.WebRequest;
using System.Net.Sockets;
using System.Text;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform;

namespace Rumbleyard.Engine.Tests.Platform;

/// <summary>Real requests against a small server on 127.0.0.1 that misbehaves on purpose.</summary>
public sealed class HttpWebRequestsTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port. Url reads the real one back, which works only once
    /// the listener has been started.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Connections kept open on purpose, so that the client sees silence and not a close. The
    /// server task adds to the list and Dispose empties its sockets, hence the lock.
    /// </summary>
    readonly List<TcpClient> _held = [];

    public HttpWebRequestsTests() => _listener.Start();

    string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/online";

    /// <summary>Answers every connection with these bytes and then, unless told to close, keeps it open.</summary>
    void Serve(byte[] answer, bool close = true) => _ = Task.Run(async () =>
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancellation or a stopped listener ends the loop quietly; both happen in Dispose.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            var stream = client.GetStream();
            var buffer = new byte[4096];
            try
            {
                // The request is read before the answer is sent, because closing a socket with
                // unread input can reset the connection and lose the answer.
                await ReadRequestHeadAsync(stream, _stop.Token);
                // An empty answer sends nothing at all, which makes the server that never answers.
                // The client may hang up during the write, as when it refuses a large body; that
                // ends this connection and not the loop.
                if (answer.Length > 0) await stream.WriteAsync(answer, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException) { }
            if (close) client.Dispose();
            else lock (_held) _held.Add(client);
        }
    });

    static async Task ReadRequestHeadAsync(NetworkStream stream, CancellationToken token)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        // Reads up to the blank line that ends the headers, or until the client closes. A GET has
        // no body, so nothing is left over.
        while (await stream.ReadAsync(one, token) == 1)
        {
            seen.Add(one[0]);
            if (seen.Count >= 4 && seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n') return;
        }
    }

    /// <summary>
    /// Only the head gets CRLF line ends and the closing blank line; the body goes out byte for
    /// byte, so "001\n" keeps its bare newline.
    /// </summary>
    static byte[] Http(string head, byte[] body) => [.. Encoding.ASCII.GetBytes(head.Replace("\n", "\r\n") + "\r\n\r\n"), .. body];

    static WebRequest GetAndWait(string url, double timeoutSeconds = 5, int maxBytes = 64 * 1024)
    {
        var rt = new GameRuntime();
        using var web = new HttpWebRequests(rt.MainThread, TimeSpan.FromSeconds(timeoutSeconds), maxBytes);
        var request = web.Get(url);
        // Bounded only as a safety net: every request must finish by itself, well inside this.
        for (int frame = 0; frame < 100 && !request.IsDone; frame++)
        {
            // Waits for work to be queued before stepping. Without this the 100 frames would be
            // used up long before the server could answer.
            SpinWait.SpinUntil(() => !rt.MainThread.IsEmpty, TimeSpan.FromSeconds(20));
            rt.Step(1f / 60f);
        }
        Assert.True(request.IsDone, "the request never finished");
        return request;
    }

    [Fact]
    public void A_server_that_never_answers_is_a_network_error_after_the_timeout()
    {
        Serve([], close: false);
        var r = GetAndWait(Url, timeoutSeconds: 0.3);
        Assert.True(r.IsNetworkError);
        Assert.Equal("timed out", r.Error);
    }

    // Headers arrive, then the body stalls: the timeout must cover the body too, not only the headers.
    [Fact]
    public void A_body_that_stalls_after_the_headers_is_a_network_error_after_the_timeout()
    {
        // Promises 100 bytes and sends 3, then keeps the connection open.
        Serve(Http("HTTP/1.1 200 OK\nContent-Length: 100", "abc"u8.ToArray()), close: false);
        var r = GetAndWait(Url, timeoutSeconds: 0.3);
        Assert.True(r.IsNetworkError);
        Assert.Equal("timed out", r.Error);
    }

    [Theory]
    [InlineData("HTTP/1.1 500 Internal Server Error\nContent-Length: 5\nConnection: close", "oops!", 500, "oops!")]
    [InlineData("HTTP/1.1 404 Not Found\nContent-Length: 0\nConnection: close", "", 404, "")]
    [InlineData("HTTP/1.1 200 OK\nContent-Length: 4\nConnection: close", "001\n", 200, "001\n")]
    [InlineData("HTTP/1.1 200 OK\nConnection: close", "001\n", 200, "001\n")] // no length: read to the end
    public void A_server_answer_is_a_response_even_with_an_error_status(string head, string body, int status, string text)
    {
        Serve(Http(head, Encoding.UTF8.GetBytes(body)));
        var r = GetAndWait(Url);
        Assert.False(r.IsNetworkError);
        Assert.Equal(status, r.StatusCode);
        // A status of 400 or more is an HTTP error but no network error, and its body can still be
        // read.
        Assert.Equal(status >= 400, r.IsHttpError);
        Assert.Equal(text, r.Text);
    }

    [Theory]
    [InlineData(true)]   // announced in the headers
    [InlineData(false)]  // found while reading
    public void A_megabyte_answer_is_refused_past_the_cap(bool announced)
    {
        // 1 MiB is 16 times the default cap of 64 KiB in GetAndWait. Without a Content-Length, the
        // size shows only while the body is being read.
        var body = new byte[1024 * 1024];
        Array.Fill(body, (byte)'x');
        Serve(Http(announced ? $"HTTP/1.1 200 OK\nContent-Length: {body.Length}\nConnection: close" : "HTTP/1.1 200 OK\nConnection: close", body));
        var r = GetAndWait(Url);
        Assert.True(r.IsNetworkError);
        Assert.Contains("larger than", r.Error);
        // What was read before the cap was reached is not handed out as text.
        Assert.Equal("", r.Text);
    }

    [Theory]
    [InlineData("http://127.0.0.1:1/online")]   // refused
    [InlineData("file:///etc/passwd")]          // not a web address
    [InlineData("not a url")]
    public void What_cannot_be_fetched_is_a_network_error(string url)
    {
        // Serve is not called here. Even an address that cannot be parsed must give a finished
        // request with an error, not an exception from Get.
        var r = GetAndWait(url);
        Assert.True(r.IsNetworkError);
        Assert.False(string.IsNullOrEmpty(r.Error));
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}
