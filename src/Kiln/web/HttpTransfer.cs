using System.Text;

namespace Kiln;

/// <summary>
/// One HTTP request, with its answer collected in memory off the main thread. It never raises: once it is done,
/// <see cref="Status"/> and <see cref="Error"/> tell how it went. Redirects are answers like any other and are not
/// followed. Disposing abandons a transfer that is still under way.
/// </summary>
public sealed class HttpTransfer(string method, string url) : Operation, IDisposable
{
    // An announced length is only a claim, so no more than this is set aside before the bytes arrive.
    private const int LargestFirstBuffer = 64 << 20;
    private const int SmallestBuffer = 16 << 10;

    // What a body on its way to a target passes through, so that it takes no more memory however long it is.
    private const int StreamingBuffer = 64 << 10;

    private static readonly HttpClient s_Remote = CreateClient(useProxy: true);

    // The system's proxy would take a loopback address for its own.
    private static readonly HttpClient s_Loopback = CreateClient(useProxy: false);

    private static readonly List<HttpTransfer> s_Timed = [];

    private readonly CancellationTokenSource m_Abort = new();
    private Task<Outcome>? m_Exchange;
    private Outcome? m_Outcome;
    private TimeSpan m_SentAt;
    private volatile int m_Status;
    private volatile int m_ReceivedBytes;

    public string Url => url;

    /// <summary>What to send, or null for a request without a body.</summary>
    public byte[]? RequestBody { get; init; }

    /// <summary>
    /// The real time on <see cref="Clock"/> after which the transfer is given up, or null for no limit.
    /// </summary>
    public TimeSpan? Timeout { get; init; }

    /// <summary>The transfer stops as soon as the answer's body grows past this many bytes.</summary>
    public int MaxBodyLength { get; init; } = Array.MaxLength - 1;

    /// <summary>
    /// Where the body goes as it arrives, off the main thread, in place of <see cref="Body"/>; null to keep it in
    /// memory. Of a body that is too long, no byte past <see cref="MaxBodyLength"/> reaches it. An exception from it
    /// ends the transfer as a network error.
    /// </summary>
    public Stream? BodyTarget { get; init; }

    public override bool IsDone => Poll() != null;

    /// <summary>The HTTP status, or 0 as long as the server has not answered.</summary>
    public int Status => m_Status;

    /// <summary>The bytes of the answer's body that have arrived so far.</summary>
    public int ReceivedBytes => m_ReceivedBytes;

    /// <summary>Why no whole answer arrived.</summary>
    public HttpFailure Failure => Poll()?.Failure ?? HttpFailure.None;

    /// <summary>True when no whole answer arrived. An answer with an error status is not a network error.</summary>
    public bool IsNetworkError => Failure != HttpFailure.None;

    /// <summary>The cause of a failure, or the status line of an answer from 400 up; otherwise null.</summary>
    public string? Error => Poll()?.Error;

    /// <summary>The answer's body; empty until it has arrived whole, and when it went to <see cref="BodyTarget"/>.</summary>
    public byte[] Body => Poll()?.Body ?? [];

    /// <summary>The body read as UTF-8.</summary>
    public string Text => Encoding.UTF8.GetString(Body);

    /// <summary>Starts the transfer and returns it, to be polled or yielded.</summary>
    public HttpTransfer Send()
    {
        if (m_Exchange != null)
            throw new InvalidOperationException($"The request for {url} has been sent already.");

        m_SentAt = Clock.RealTimeSpan;
        m_Exchange = Task.Run(Exchange);
        if (Timeout != null)
            s_Timed.Add(this);
        return this;
    }

    public void Dispose()
    {
        if (Poll() == null)
            GiveUp(HttpFailure.Network, "Request aborted");
    }

    /// <summary>Enforces the time-outs, so that a transfer which nobody waits for any more still hangs up.</summary>
    internal static void ExpireOverdue() => s_Timed.RemoveAll(static transfer => transfer.IsDone);

    private static HttpClient CreateClient(bool useProxy)
    {
        var handler = new SocketsHttpHandler
        {
            UseProxy = useProxy,
            AllowAutoRedirect = false,
            UseCookies = false,
            MaxResponseDrainSize = 0,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private Outcome? Poll()
    {
        if (m_Outcome != null || m_Exchange == null)
            return m_Outcome;

        if (m_Exchange.IsCompleted)
            m_Outcome = m_Exchange.Result;
        else if (Clock.RealTimeSpan - m_SentAt > Timeout)
            GiveUp(HttpFailure.TimedOut, "Request timed out");

        return m_Outcome;
    }

    private void GiveUp(HttpFailure failure, string error)
    {
        m_Outcome = new Outcome([], failure, error);
        m_Abort.Cancel();
    }

    private async Task<Outcome> Exchange()
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Parse(method), new Uri(url));
            if (RequestBody != null)
                request.Content = new ByteArrayContent(RequestBody);

            HttpClient client = request.RequestUri!.IsLoopback ? s_Loopback : s_Remote;
            using var response =
                await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, m_Abort.Token);
            m_Status = (int)response.StatusCode;
            var body = request.Method == HttpMethod.Head ? []
                : BodyTarget != null ? await CopyBody(response.Content, BodyTarget)
                : await ReadBody(response.Content);
            // An error status is what the caller needs to hear, even when its page is longer than any file.
            string? statusError = m_Status >= 400 ? $"{m_Status} {response.ReasonPhrase}" : null;
            if (body == null)
                return new Outcome([], HttpFailure.TooLong, statusError ?? $"The body is longer than {MaxBodyLength} bytes");

            return new Outcome(body, HttpFailure.None, statusError);
        }
        catch (Exception e)
        {
            return new Outcome([], HttpFailure.Network, e.GetBaseException().Message);
        }
    }

    /// <summary>The whole body, or null when it is too long.</summary>
    private async Task<byte[]?> ReadBody(HttpContent content)
    {
        // One byte more than is allowed, which is how a body that is too long shows itself.
        long limit = MaxBodyLength + 1L;
        long? announced = content.Headers.ContentLength;
        long firstLength = Math.Min(announced ?? SmallestBuffer, LargestFirstBuffer);
        byte[] buffer = GC.AllocateUninitializedArray<byte>((int)Math.Min(firstLength, limit));

        await using Stream stream = await content.ReadAsStreamAsync(m_Abort.Token);
        while (m_ReceivedBytes != announced)
        {
            if (m_ReceivedBytes == buffer.Length)
                Array.Resize(ref buffer, (int)Math.Min(2L * buffer.Length, limit));

            int count = await stream.ReadAsync(buffer.AsMemory(m_ReceivedBytes), m_Abort.Token);
            if (count == 0)
                break;

            m_ReceivedBytes += count;
            if (m_ReceivedBytes > MaxBodyLength)
                return null;
        }

        Array.Resize(ref buffer, m_ReceivedBytes);
        return buffer;
    }

    /// <summary>Empty when the whole body went to the target, or null when it is too long.</summary>
    private async Task<byte[]?> CopyBody(HttpContent content, Stream target)
    {
        long? announced = content.Headers.ContentLength;
        byte[] buffer = GC.AllocateUninitializedArray<byte>(StreamingBuffer);
        await using Stream stream = await content.ReadAsStreamAsync(m_Abort.Token);
        while (m_ReceivedBytes != announced)
        {
            // Never more than one byte past the limit, which is how a body that is too long shows itself.
            int wanted = (int)Math.Min(buffer.Length, MaxBodyLength + 1L - m_ReceivedBytes);
            int count = await stream.ReadAsync(buffer.AsMemory(0, wanted), m_Abort.Token);
            if (count == 0)
                break;

            m_ReceivedBytes += count;
            if (m_ReceivedBytes > MaxBodyLength)
                return null;

            await target.WriteAsync(buffer.AsMemory(0, count), m_Abort.Token);
        }

        return [];
    }

    private sealed record Outcome(byte[] Body, HttpFailure Failure, string? Error);
}
