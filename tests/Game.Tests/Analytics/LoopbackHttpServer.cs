/*
 * Gives tests a real HTTP endpoint without leaving the machine. The constructor starts listening
 * and launches one accept loop, which hands each connection to a task of its own. That task reads
 * the request head, counts the request, writes the prepared bytes and closes the connection. The
 * loop and the connection tasks share one cancellation token, which Dispose cancels to end them.
 * The factories build the complete response, status line and headers included, because nothing is
 * added when it is sent.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lumen.Game.Tests.Analytics;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 that answers every request with one scripted response (or with headers
/// and then silence), and counts the requests.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so several servers can exist at once; Endpoint
    /// reads the chosen one from the started listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    /// <summary>
    /// Raised by connection tasks on pool threads and read by the test's thread, hence Interlocked
    /// and Volatile.
    /// </summary>
    private int _requests;

    public LoopbackHttpServer(byte[] response, bool stallAfterResponse = false)
    {
        Response = response;
        StallAfterResponse = stallAfterResponse;
        // Listening begins before the constructor returns, so a client can connect at once, even
        // if the accept loop has not run yet.
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public byte[] Response { get; }

    public bool StallAfterResponse { get; }

    public int Requests => Volatile.Read(ref _requests);

    public string Endpoint => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/latest.json";

    public static LoopbackHttpServer Answering(int status, string body, bool announceLength = true) =>
        Answering(status, Encoding.UTF8.GetBytes(body), announceLength);

    /// <summary>
    /// The length counts bytes, not characters: "é" in UTF-8 adds 2. Without the length header, the
    /// client finds the end of the body only by the connection closing.
    /// </summary>
    public static LoopbackHttpServer Answering(int status, byte[] body, bool announceLength = true)
    {
        var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: application/json\r\nConnection: close\r\n"
            + (announceLength ? $"Content-Length: {body.Length}\r\n" : "") + "\r\n";
        return new LoopbackHttpServer([.. Encoding.ASCII.GetBytes(head), .. body]);
    }

    /// <summary>Sends the headers and the start of a long body, then nothing more.</summary>
    public static LoopbackHttpServer Stalling() =>
        new(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 5000\r\n\r\n{\"rates\":"), stallAfterResponse: true);

    /// <summary>
    /// Cancelling comes first, so the loop and any stalled answer are released. The token source
    /// goes last, after a wait of at most five seconds, because the loop still reads its token.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The accept loop ends by its listener being stopped.
        }
        _stop.Dispose();
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a stalled connection cannot keep the next client from being
            // accepted.
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await ReadRequestHeadAsync(stream);
                // Counted before the response is written, so a client that holds an answer finds
                // its request already included in Requests.
                Interlocked.Increment(ref _requests);
                await stream.WriteAsync(Response, _stop.Token);
                await stream.FlushAsync(_stop.Token);
                if (StallAfterResponse)
                    await new TaskCompletionSource().Task.WaitAsync(_stop.Token); // held open until the server stops
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
            {
                // The client hung up or the server is stopping.
            }
        }
    }

    /// <summary>
    /// Reads byte by byte to stop right at the blank line (CR LF CR LF) that ends the head, leaving
    /// any request body unread. It also returns when the client closes early, as the read then
    /// yields 0 bytes.
    /// </summary>
    private async Task ReadRequestHeadAsync(NetworkStream stream)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (await stream.ReadAsync(one, _stop.Token) == 1)
        {
            seen.Add(one[0]);
            if (seen.Count >= 4 && seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n')
                return;
        }
    }
}
