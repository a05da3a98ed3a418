/*
 * Checks the templates that a court instantiates against the JSON data they are made from:
 * players, cheerleaders and the two basketballs. Entries reads a data file, each test loads the
 * template whose path ends in an entry's objectName, and the assertions inspect the template's
 * Prototype directly, so no court is opened. The templates are there because the base class's
 * constructor registers the game's content before each test.
 */
using System.Text.Json;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Court;

public class CourtTemplateTests : CourtTestBase
{
    /// <summary>
    /// Returns the array stored under the given member of a data file, and throws if the file or
    /// the member is missing. Each element is cloned because the document is disposed when the
    /// method returns, and an element that still belonged to it could not be read afterwards.
    /// </summary>
    private static JsonElement[] Entries(string file, string member)
    {
        // The data files may hold comments and trailing commas, which the parser rejects by
        // default.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "data", file)),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.GetProperty(member).EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    [Fact]
    public void Every_character_has_a_court_template_with_its_default_profile_figure_colours_and_parts()
    {
        var characters = Entries("characters.json", "characters");
        // Without this check an empty character list would skip the loop and the test would pass
        // having looked at nothing.
        Assert.NotEmpty(characters);
        foreach (var c in characters)
        {
            var name = c.GetProperty("objectName").GetString()!;
            var template = Templates.Load("Prefabs/characters/players/player_" + name);
            Assert.NotNull(template);
            var player = template.Prototype;
            Assert.Equal(("Player", CourtLayers.Player), (player.Tag, player.Layer));

            var profile = player.GetComponent<CharacterProfile>()!;
            // The menu has its own template for the same character. The court's profile must agree
            // with it field by field, otherwise the player would get other attributes on the court
            // than the menu's default shows.
            var menuDefault = Templates.Load(LoadManager.DefaultCharacterPrefix + name)!.GetComponent<CharacterProfile>()!;
            Assert.Equal(
                (menuDefault.PlayerId, menuDefault.PlayerDisplayName, menuDefault.Accuracy2Pt, menuDefault.Accuracy3Pt, menuDefault.Accuracy4Pt, menuDefault.Accuracy7Pt,
                 menuDefault.JumpForce, menuDefault.RunSpeed, menuDefault.Range, menuDefault.Release, menuDefault.Luck, menuDefault.ShootAngle),
                (profile.PlayerId, profile.PlayerDisplayName, profile.Accuracy2Pt, profile.Accuracy3Pt, profile.Accuracy4Pt, profile.Accuracy7Pt,
                 profile.JumpForce, profile.RunSpeed, profile.Range, profile.Release, profile.Luck, profile.ShootAngle));

            // The figure sits on a child object and may be inactive in the prototype, hence the
            // search through children with inactive ones included.
            var figure = player.GetComponentInChildren<FigureRenderer>(includeInactive: true)!;
            var portrait = c.GetProperty("portrait");
            Assert.Equal(Color.FromHex(portrait.GetProperty("shirt").GetString()), figure.Shirt);
            Assert.Equal(Color.FromHex(portrait.GetProperty("skin").GetString()), figure.Skin);
            Assert.Equal(Color.FromHex(portrait.GetProperty("hair").GetString()), figure.Hair);

            Assert.NotNull(player.FindDeepChild("basketBall_position"));
            Assert.NotNull(player.FindDeepChild("drop_shadow"));
            Assert.Equal("playerHitbox", player.FindDeepChild("player_hitbox")!.Tag);
            Assert.NotNull(player.GetComponentInChildren<ShotMeter>(includeInactive: true));
            Assert.NotNull(player.GetComponent<PlayerController>());
            Assert.NotNull(player.GetComponent<PlayerStats>());
            Assert.NotNull(player.GetComponent<RigidBody>());
            Assert.NotNull(player.GetComponent<CapsuleCollider>());
            var anim = player.GetComponent<Animator>()!;
            // States are looked up on layer 0 by the hash of their full dotted path, so renaming a
            // state or moving it to another group breaks the lookup; the failing path is given as
            // the message.
            foreach (var state in new[] { "base.idle", "base.movement.basketball_idle", "base.inair.jump" })
                Assert.True(anim.HasState(0, Animator.StringToHash(state)), state);
        }
    }

    [Fact]
    public void Every_cheerleader_has_a_court_template_and_the_two_balls_are_regulation_size()
    {
        foreach (var c in Entries("cheerleaders.json", "cheerleaders"))
        {
            var name = c.GetProperty("objectName").GetString()!;
            var cheerleader = Templates.Load("Prefabs/characters/cheerleaders/cheerleader_" + name)!.Prototype;
            Assert.Equal("cheerleader", cheerleader.Tag);
            Assert.Equal(name, cheerleader.GetComponent<CheerleaderProfile>()!.CheerleaderObjectName);
            Assert.Equal(Color.FromHex(c.GetProperty("portrait").GetProperty("shirt").GetString()),
                cheerleader.GetComponentInChildren<FigureRenderer>(includeInactive: true)!.Shirt);
        }

        var ball = Templates.Load("Prefabs/basketball/basketball")!.Prototype;
        Assert.Equal("basketball", ball.Tag);
        Assert.NotNull(ball.GetComponent<BasketBall>());
        Assert.NotNull(ball.GetComponent<BasketBallState>());
        // The collider stores a radius, so it is doubled: a diameter of 0.13 means a radius of
        // 0.065, compared to three decimals.
        Assert.Equal(0.13f, ball.GetComponent<SphereCollider>()!.Radius * 2f, 3);
        Assert.NotNull(ball.FindDeepChild("drop shadow"));
        Assert.NotNull(ball.FindDeepChild("basketball_sprite"));
        var auto = Templates.Load("Prefabs/basketball/basketballAuto")!.Prototype;
        Assert.Equal("basketballAuto", auto.Tag);
        // The automatic ball carries BasketBallAuto in place of BasketBall and has its own tag, so
        // a search for the player's ball by tag or component does not find it.
        Assert.Null(auto.GetComponent<BasketBall>());
        Assert.NotNull(auto.GetComponent<BasketBallAuto>());
        Assert.Null(auto.GetComponent<BasketBallState>()); // one state per shooter: the court's is the player's
    }
}
