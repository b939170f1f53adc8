using System.Text;
using Kiln.Testing;

namespace Kiln.Tests;

public sealed class AtomicFileTests
{
    [Theory]
    [InlineData("save.sav")]
    [InlineData("长")]
    [InlineData("x")]
    [InlineData("😀")]
    public void NamesAsLongAsTheFileSystemTakesAreWrittenAndKeptApart(string filler)
    {
        using var folder = new TempFolder();

        // 255 bytes, the most that a name may have on most systems; the two differ only in their last character.
        string[] names = [.. "ab".Select(last => LongName(filler, last))];
        foreach (string name in names)
            AtomicFile.Write(folder[name], Encoding.UTF8.GetBytes(name));

        Assert.Equal(
            names.Order(StringComparer.Ordinal),
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(names, name => Assert.Equal(name, File.ReadAllText(folder[name])));
    }

    // A reader that clears the leftovers of the file while this process writes it must wait for the write to end.
    [Fact]
    public void ALeftoverIsDeletedOnlyWhenNoWriteOfTheFileIsUnderWay()
    {
        using var folder = new TempFolder();
        string path = folder[LongName("x", 'a')];
        byte[] content = new byte[100_000];
        using var writing = new CancellationTokenSource();
        using var reading = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            for (; !writing.IsCancellationRequested; reading.Set())
                AtomicFile.DeleteLeftover(path);
        });
        reader.Start();

        try
        {
            reading.Wait();
            for (int i = 0; i < 100; i++)
                AtomicFile.Write(path, content);
        }
        finally
        {
            writing.Cancel();
            reader.Join();
        }

        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }

    private static string LongName(string filler, char last)
    {
        var name = new StringBuilder();
        while (Encoding.UTF8.GetByteCount(name.ToString() + filler) < 255)
            name.Append(filler);

        return name.Append('x', 254 - Encoding.UTF8.GetByteCount(name.ToString())).Append(last).ToString();
    }
}
