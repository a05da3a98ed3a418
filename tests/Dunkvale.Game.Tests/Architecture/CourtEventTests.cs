using System.Text.RegularExpressions;
using Dunkvale.Game.Tests.Court;

namespace Dunkvale.Game.Tests.Architecture;

/// <summary>
/// The court's events are how its facts travel: each has a listener in the game, and a court whose game stores
/// nothing has no part that keeps or sends (the save, the analytics, the score server, the finished game's replay).
/// </summary>
public sealed class CourtEventTests : CourtTestBase
{
    private static string[] EventNames() => typeof(CourtContext).GetProperties()
        .Where(p => p.PropertyType.IsGenericType && p.PropertyType.GetGenericTypeDefinition() == typeof(CourtEvent<>))
        .Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    [Fact]
    public void Every_court_event_has_a_subscriber_in_the_game()
    {
        var code = string.Join("\n", GameSources.Files().Select(f => f.Code));
        var unheard = EventNames().Where(name => !Regex.IsMatch(code, @"\." + name + @"\s*\.\s*Subscribe\s*\(")).ToArray();
        Assert.NotEmpty(EventNames());
        Assert.Empty(unheard);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Only_a_court_that_stores_its_game_has_the_save_the_analytics_and_the_score_server(bool storesNothing, int keepers)
    {
        GameSetup.HandIn(GameOptions.Current with { StoresNothing = storesNothing });
        OpenCourt();
        var court = CourtContext.Current!;
        Assert.Equal(storesNothing, court.Setup.StoresNothing);
        Assert.Equal(keepers, court.GameRecordMade.SubscriberCount);   // the save
        Assert.Equal(keepers, court.FreePlayLeft.SubscriberCount);     // the save, for a game left
        Assert.Equal(keepers, court.BallLaunched.SubscriberCount);     // the analytics
        Assert.Equal(keepers, court.GameFinished.SubscriberCount);     // the analytics
        // The replays hear every game's end for the report; the score server, the kept replay and the score ghost only
        // a stored one's.
        Assert.Equal(1 + 3 * keepers, court.GameEnded.SubscriberCount);
        Assert.False(GameOptions.storesNothing);                        // the player's own record was never touched
    }

    [Fact]
    public void A_setup_handed_in_that_no_play_scene_took_never_reaches_a_later_game()
    {
        GameSetup.HandIn(GameOptions.Current with { StoresNothing = true });
        Sim.Open(LoadManager.SceneName); // not a play scene: nothing takes it
        Sim.Step(2);
        OpenCourt();
        Assert.False(CourtContext.Current!.Setup.StoresNothing);
        Assert.Equal(1, CourtContext.Current.GameRecordMade.SubscriberCount); // the court keeps its game
    }
}
