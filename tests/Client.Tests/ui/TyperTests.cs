/*
 * Checks the typing of a text one glyph at a time, with an interval of one second, and that a
 * typing's callback runs once however it ends. Progress is read from the size of the mesh, and
 * callbacks add words to Heard.
 */
using Kiln.Testing;
using Zarn.Client.UI;

namespace Client.Tests.Ui;

public class TyperTests : WidgetFixture
{
    private readonly TyperSimulator m_Typer;

    public TyperTests()
    {
        Show("""{ "name": "Speech", "TyperSimulator": {} }""");
        m_Typer = Get<TyperSimulator>("Speech");
    }

    /// <summary>
    /// A drawn glyph is a quad of four vertices. A space draws none.
    /// </summary>
    private int Glyphs => m_Typer.Mesh.Vertices.Length / 4;

    [FreshFact]
    public void GlyphsAppearOneAtATimeAndTheCallbackFollowsTheLast()
    {
        Type("弓 and", "done");
        // An empty text must neither disturb the typing under way nor call back.
        Type("", "never");
        // Half a second keeps the samples clear of the ticks. They fall at 0.5 to 4.5 seconds, and
        // the space takes no time, so the fourth glyph is there at 4.5.
        Host.Advance(0.5);

        List<string> seen = [];
        for (int second = 0; second < 5; second++)
        {
            seen.Add($"{Glyphs}{string.Concat(Heard)}");
            Host.Advance(1);
        }

        Assert.Equal(["0", "1", "2", "3", "4done"], seen);
        Assert.False(m_Typer.Working);
    }

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void StoppingOrHidingEndsTheTypingWithTheWholeText(bool byHiding)
    {
        Type("abcde", "done");
        Host.Advance(1.5);

        if (byHiding)
            m_Typer.Node.Active = false;
        else
            m_Typer.StopSimulator();
        AssertHeard("done");
        m_Typer.Node.Active = true;
        // The typing has already ended, so stopping it again must not repeat the callback.
        m_Typer.StopSimulator();
        Host.Step();

        Assert.Equal(5, Glyphs);
        Host.Advance(10);
        AssertHeard("");
    }

    [FreshFact]
    public void ANewTextEndsTheOldOneAndStartsFromNothing()
    {
        Type("abcde", "first");
        Host.Advance(3.5);

        Type("xy", "second");
        Host.Step();

        Assert.Equal(0, Glyphs);
        AssertHeard("first");
        Host.Advance(3);
        AssertHeard("second");
    }

    [FreshTheory]
    [InlineData("finishes", "next")]
    [InlineData("is stopped", "next")]
    [InlineData("is replaced", "replacement next")]
    public void ATypingStartedByACallbackKeepsItsOwnCallback(string first, string heard)
    {
        m_Typer.Simulator("ab", 1, () => Type("xyz", "next"));
        Host.Step();

        if (first == "is stopped")
            m_Typer.StopSimulator();
        else if (first == "is replaced")
            Type("q", "replacement");
        // Left to finish, "ab" takes 2 seconds and "xyz" 3, within the 6. When "q" replaces "ab",
        // the callback of "ab" starts "xyz" over "q", which ends "q" first: hence "replacement
        // next".
        Host.Advance(6);

        AssertHeard(heard);
        Assert.Equal(("xyz", 3), (m_Typer.Text, Glyphs));
    }

    private void Type(string text, string whenDone) => m_Typer.Simulator(text, 1, () => Heard.Add(whenDone));
}
