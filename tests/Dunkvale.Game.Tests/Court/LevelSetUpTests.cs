using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Court;

public class LevelSetUpTests : CourtTestBase
{
    [Fact]
    public void A_court_opened_directly_places_the_default_character_the_ball_and_no_cheerleader()
    {
        OpenCourt();

        Assert.Empty(Errors());
        var player = SceneObject.FindWithTag("Player")!;
        Assert.Equal("player_drblood", player.Name);
        Assert.Same(player, Manager.Player);
        Assert.Equal(4.5f, player.Transform.Position.X, 2);
        Assert.Equal("Dr. Blood", Manager.CharacterProfile!.PlayerDisplayName);
        Assert.Equal(4.6f, Manager.CharacterProfile.JumpForce);   // the template's default attributes
        Assert.NotNull(Manager.Basketball);
        Assert.Same(BasketBall.instance, Manager.Basketball);
        Assert.Null(SceneObject.FindWithTag("cheerleader"));
        Assert.Equal(new Vector3(0, 10f / 6f, 0), Manager.BasketballRimVector);
        Assert.Equal(0f, Manager.TerrainHeight, 2);
        Assert.NotNull(Manager.Joystick);
        Assert.Equal(LoadManager.SceneName, GameOptions.previousSceneName);
        Assert.True(Player.Grounded);
        Assert.NotNull(Player.Shotmeter);
    }
}
