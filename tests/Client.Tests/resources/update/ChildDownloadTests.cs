/*
 * Runs downloads in a child process against a scripted server, then judges them by exit code,
 * allocated bytes, traced system calls, or the file left behind after a kill. The scripted server
 * and the temporary folder must outlive the child, which uses both.
 */
using System.Diagnostics;
using System.IO.Hashing;
using System.Text;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Resources;

/// <summary>Downloads in a process of their own, which has no other allocation to count, and which can be killed.</summary>
public class ChildDownloadTests
{
    /// <summary>
    /// The claimed length is either zero or 64 MiB, while the body never ends. Both runs must fail
    /// after allocating at most 8 MiB, so neither the claim nor the body may decide how much is
    /// buffered.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1 << 26)]
    public void AnEndlessBodyTakesLittleMemoryWhateverItClaims(int zipLength)
    {
        using var server = new ScriptedHttpServer(exchange => exchange.SendForever());

        (int code, long allocated, _) = DownloadingProcess.Download(server.Url, zipLength, zipLength);

        Assert.Equal(-11, code);
        Assert.InRange(allocated, 0, 8 << 20);
    }

    [Theory]
    [InlineData("endless")]
    [InlineData("bomb")]
    public void TheFilesOfAFailedLargeDownloadAreDeletedOffTheFrameThreadAndNeverTruncated(string fault)
    {
        // The bomb unpacks to 65 MiB, one more than claimed. Its real compressed length and
        // checksum are passed below, so only the unpacked size can make it fail.
        const int claim = 64 << 20;
        var (bomb, _) = DownloadTests.ZippedZeros(claim + (1 << 20));
        using var server = new ScriptedHttpServer(exchange =>
        {
            if (fault == "endless")
                exchange.SendForever();
            else
                exchange.Answer(bomb);
        });
        using var folder = new TempFolder();
        // With -f the threads are followed too, and -y prints the path behind each descriptor as
        // <path>. The ftruncate check needs that, since the call itself names no file.
        string[] tracer =
            ["strace", "-f", "-y", "--seccomp-bpf", "-e", "trace=unlink,unlinkat,ftruncate", "-o", folder["calls"]];

        (int code, _, int frameThread) = fault == "endless"
            ? DownloadingProcess.Download(server.Url, claim, claim, 0, tracer)
            : DownloadingProcess.Download(server.Url, claim, bomb.Length, Crc32.HashToUInt32(bomb), tracer);

        // Each line of the trace begins with the thread's id: 12345 unlink("/tmp/.../file.3fa2c1d0.part") = 0
        string[] calls = File.ReadAllLines(folder["calls"]);
        // In unlink calls the path stands in quotes, so the text after the first quote is the
        // file. Counting distinct files below allows for one being deleted twice.
        var deletions = calls
            .Where(line => line.Contains(StagedFile.Extension + "\"", StringComparison.Ordinal))
            .Select(line => (Thread: int.Parse(line[..line.IndexOf(' ')]), File: line.Split('"')[1]))
            .ToList();
        Assert.Equal(-11, code);
        Assert.Equal(fault == "bomb" ? 2 : 1, deletions.DistinctBy(deletion => deletion.File).Count());
        Assert.DoesNotContain(frameThread, deletions.Select(deletion => deletion.Thread));

        // A file system may write out the whole of a truncated file when it is closed, which happens on the frame.
        Assert.DoesNotContain(calls, line => line.Contains("ftruncate(") && line.Contains(StagedFile.Extension + ">"));
    }

    /// <summary>
    /// The two texts differ in both letter and length, so a cut, mixed or empty record equals
    /// neither of them.
    /// </summary>
    [Fact]
    public void AProcessKilledWhileItFetchesTheServerRecordLeavesAWholeOne()
    {
        string[] texts = [new('a', 600_000), new('b', 400_000)];
        int requests = 0;
        using var server = new ScriptedHttpServer(exchange =>
            exchange.Answer(Encoding.ASCII.GetBytes(texts[Interlocked.Increment(ref requests) % 2])));
        using var folder = new TempFolder();
        string record = Path.Combine(folder["data"], ResourceUpdateD.ServerRecordFile);

        // Each run dies at another point of writing the record over the one that the run before left.
        for (int changes = 1; changes <= 12; changes++)
        {
            // The record must exist once this returns, because the read below throws on a missing
            // file.
            using var child = DownloadingProcess.StartEndless(server.Url, record, folder["data"], folder);
            var waited = Stopwatch.StartNew();
            string seen = AssertWhole(record, texts);
            // Only a change between two reads counts, so round 1 kills the child after one
            // observed replacement and round 12 after twelve. Every read on the way must also find
            // a whole record.
            for (int left = changes; left > 0;)
            {
                Assert.True(!child.HasExited && waited.Elapsed < Patience.ForOutsideWork, "The downloads have stopped.");
                string now = AssertWhole(record, texts);
                if (now != seen)
                    left--;
                seen = now;
            }

            child.Kill();
            child.WaitForExit();

            AssertWhole(record, texts);
        }
    }

    /// <summary>
    /// Returns the text so that the caller can notice a change. The failure message gives only the
    /// length, as the text can run to 600,000 characters.
    /// </summary>
    private static string AssertWhole(string path, string[] texts)
    {
        string text = File.ReadAllText(path);
        Assert.True(texts.Contains(text), $"The file holds {text.Length} characters.");
        return text;
    }
}
