/*
 * Checks how an HttpTransfer ends: with a whole answer, a network failure, a time-out or a body
 * over its limit. Send starts the transfer, and a HeadlessHost has to be stepped or advanced for
 * it to finish, so results are read only after that. Where an answer is needed, a
 * ScriptedHttpServer plays it from a callback that gets the exchange. The using declarations
 * dispose of the transfer first, then the server, then the host.
 */
using System.Text;
using Kiln.Testing;

namespace Kiln.Tests;

public class HttpTransferTests
{
    /// <summary>
    /// An error status still counts as an answer: 404 sets Error but leaves Failure at None. The
    /// 302 is handed over as it came and not followed. HEAD yields no text although the script
    /// writes "HEAD:", since such an answer carries no body. The character in the POST takes three
    /// bytes in UTF-8, so it shows that bytes and text agree both ways.
    /// </summary>
    [FreshTheory]
    [InlineData("GET", null, 200, "GET:", null)]
    [InlineData("HEAD", null, 200, "", null)]
    [InlineData("POST", "弓", 200, "POST:弓", null)]
    [InlineData("GET", null, 302, "GET:", null)]
    [InlineData("GET", null, 404, "GET:", "404 NotFound")]
    public void AnyWholeAnswerIsNoNetworkError(string method, string? body, int status, string text, string? error)
    {
        using var host = new HeadlessHost();
        using var server = new ScriptedHttpServer(exchange =>
            exchange.Answer([.. Encoding.UTF8.GetBytes(exchange.Method + ":"), .. exchange.Body], status));

        byte[]? bytes = body == null ? null : Encoding.UTF8.GetBytes(body);
        using var transfer = new HttpTransfer(method, server.Url) { RequestBody = bytes }.Send();
        host.StepUntil(() => transfer.IsDone);

        Assert.Equal(
            (HttpFailure.None, status, text, error),
            (transfer.Failure, transfer.Status, transfer.Text, transfer.Error));
    }

    /// <summary>
    /// Three ways to get no answer: text that is no URL, a loopback port where nothing is expected
    /// to listen, and a scheme other than HTTP. Status stays 0 in each.
    /// </summary>
    [FreshTheory]
    [InlineData("not a url")]
    [InlineData("http://127.0.0.1:1/")]
    [InlineData("file:///etc/hosts")]
    public void AnAddressThatLeadsNowhereIsANetworkError(string url)
    {
        using var host = new HeadlessHost();
        using var transfer = new HttpTransfer("GET", url).Send();
        host.StepUntil(() => transfer.IsDone);

        Assert.Equal((HttpFailure.Network, 0), (transfer.Failure, transfer.Status));
        Assert.NotEmpty(transfer.Error!);
    }

    [FreshFact]
    public void TheTimeOutRunsOnTheEngineClockAndHangsUp()
    {
        using var host = new HeadlessHost();
        using var hungUp = new ManualResetEventSlim();
        using var server = new ScriptedHttpServer(exchange =>
        {
            // Announces ten bytes and sends four, so the body stays unfinished and only the
            // time-out can end the transfer.
            exchange.SendHeader(10);
            exchange.Send("1234"u8);
            exchange.Stall();
            hungUp.Set();
        });
        using var transfer = new HttpTransfer("GET", server.Url) { Timeout = TimeSpan.FromSeconds(6) }.Send();
        host.StepUntil(() => transfer.ReceivedBytes == 4, 0);

        // 5.9 seconds stay under the limit of 6, and another 0.2 make 6.1, just past it.
        host.Advance(5.9);
        Assert.False(transfer.IsDone);
        host.Advance(0.2);

        Assert.Equal(HttpFailure.TimedOut, transfer.Failure);
        // The four bytes that did arrive are not handed out as a body.
        Assert.Empty(transfer.Body);
        host.StepUntil(() => hungUp.IsSet);
    }

    /// <summary>
    /// The limit itself is allowed and one byte more is not, whether the header gives the length or
    /// it only shows while reading, and whether the body is kept in memory or streamed.
    /// </summary>
    [FreshTheory]
    [InlineData(100_000, true, HttpFailure.None, false)]
    [InlineData(100_000, false, HttpFailure.None, false)]
    [InlineData(100_001, true, HttpFailure.TooLong, false)]
    [InlineData(100_001, false, HttpFailure.TooLong, false)]
    [InlineData(100_000, false, HttpFailure.None, true)]
    [InlineData(100_001, true, HttpFailure.TooLong, true)]
    [InlineData(300_000, false, HttpFailure.TooLong, true)]
    public void ABodyMayFillItsLimitButNotPassIt(int length, bool announced, HttpFailure expected, bool streamed)
    {
        using var host = new HeadlessHost();
        // The pattern repeats every 251 bytes, out of step with the usual buffer sizes: byte 4096
        // is 80, not 0. A block that is lost or written twice therefore shows in the comparison.
        byte[] body = [.. Enumerable.Range(0, length).Select(i => (byte)(i % 251))];
        using var server = new ScriptedHttpServer(exchange =>
        {
            exchange.SendHeader(announced ? length : null);
            exchange.Send(body);
        });

        var target = new MemoryStream();
        using var transfer = new HttpTransfer("GET", server.Url)
        {
            MaxBodyLength = 100_000,
            BodyTarget = streamed ? target : null,
        }.Send();
        host.StepUntil(() => transfer.IsDone);

        Assert.Equal(expected, transfer.Failure);
        byte[] whole = expected == HttpFailure.None ? body : [];
        // Body stays empty when the bytes go to a target, and also when the transfer fails.
        Assert.Equal(streamed ? [] : whole, transfer.Body);
        if (streamed)
        {
            // What a body that is too long leaves behind is its start, and never a byte past the limit.
            Assert.Equal(expected == HttpFailure.None ? body : body[..(int)target.Length], target.ToArray());
            // The target stops at the limit, but ReceivedBytes may be one higher, as it takes one
            // byte too many to tell that an unannounced body is too long.
            Assert.InRange(target.Length, 0, 100_000);
            Assert.InRange(transfer.ReceivedBytes, 0, 100_001);
        }
    }
}
