// The screens inside the real race scene: they follow the controller's states, and closing the shop over the start line rebuilds it.
using Pistova.Race;
using Pistova.Tests.Race;
using Pistova.UI;

namespace Pistova.Tests.UI;

/// <summary>
/// RaceFixture runs the race scene with a stage written before Start, and the tests drive it with
/// taps and direct calls while reading the screens through their static instances. After a change,
/// UIManager's oldState holds the state just entered.
/// </summary>
public class RaceScreensTests
{
    [Fact]
    public void TheScreensFollowTheRaceFromTheStartLineToTheCrash()
    {
        using var race = new RaceFixture(ownResources: true);
        race.WriteStage(0, RaceFixture.PlainStage());
        race.Start();
        Assert.True(MenuView.instance!.shown);
        Assert.False(GameView.instance!.shown);
        Assert.Same(UIManager.instance!.hand, MenuView.instance.container!.GetComponentInChildren<HandSwing>()!.gameObject);

        race.Tap();
        Assert.Equal(GameState.running, UIManager.instance.oldState);
        Assert.False(MenuView.instance.shown);
        Assert.True(GameView.instance.shown);

        // The crash is called directly, so no obstacle or physics is needed to reach the game-over
        // screen.
        race.manager.Crashed();
        Assert.True(GameOverView.instance!.shown);
        Assert.False(GameView.instance.shown);
        // A tap anywhere on the game-over screen rebuilds the level.
        race.Tap();
        Assert.Equal(GameState.touchToStart, race.manager.state);
        Assert.True(MenuView.instance.shown);
        Assert.False(GameOverView.instance.shown);
    }

    /// <summary>
    /// A rebuild creates a new player object, so comparing references tells whether one happened.
    /// The player is taken after the optional tap, so starting the race can't be mistaken for a
    /// rebuild.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ClosingTheShopRebuildsTheLevelOnlyOnTheStartScreen(bool racing, bool rebuilt)
    {
        using var race = new RaceFixture(ownResources: true);
        race.WriteStage(0, RaceFixture.PlainStage());
        race.Start();
        if (racing)
        {
            race.Tap();
        }
        var before = race.player;
        UIManager.instance!.CloseShop();
        Assert.Equal(rebuilt, !ReferenceEquals(before, race.manager.player));
    }
}
