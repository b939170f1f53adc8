using Client.Testing;
using Kiln.Testing;
using static Client.Testing.SampleGame;

namespace Client.Tests.Sample;

public class PlaythroughTests
{
    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlaysFromTheFirstFrameToTheQuit(bool useKcp)
    {
        using var game = new SampleGame();
        game.LogIn("Robin", useKcp);
        game.FollowGuide();
        Assert.True(game.Fight());
        game.ReturnToLobby();
        game.Restart();
        game.LogIn("Robin", useKcp);
        Assert.Equal("60", TextOf("LobbyWindow/Coins"));
        game.Quit();
        Assert.Empty(game.Host.Errors);
    }
}
