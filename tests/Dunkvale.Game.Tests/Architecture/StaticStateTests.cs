using System.Reflection;

namespace Dunkvale.Game.Tests.Architecture;

/// <summary>
/// The game's shared state has one writable place: <see cref="GameOptions"/>, the hand-over record from the menus.
/// Every other public static member is read-only from outside the game's build, so a court's parts reach each other
/// through the court's context and not through a static someone else may overwrite.
/// </summary>
public sealed class StaticStateTests
{
    private static IEnumerable<Type> PublicTypes() =>
        typeof(GameOptions).Assembly.GetTypes().Where(t => t.IsVisible && t != typeof(GameOptions));

    [Fact]
    public void Outside_the_game_options_no_public_static_member_is_writable()
    {
        const BindingFlags statics = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var writable = PublicTypes()
            .SelectMany(t =>
                t.GetFields(statics).Where(f => !f.IsInitOnly && !f.IsLiteral).Select(f => $"{t.Name}.{f.Name}")
                    .Concat(t.GetProperties(statics).Where(p => p.SetMethod is { IsPublic: true }).Select(p => $"{t.Name}.{p.Name}")))
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToArray();
        Assert.Empty(writable);
    }

    [Fact]
    public void The_signed_in_player_is_the_session_under_the_options_names()
    {
        try
        {
            GameOptions.userName = "kim";
            GameOptions.userid = 7;
            Assert.Equal(("kim", 7, true), (PlayerSession.UserName, PlayerSession.Userid, PlayerSession.IsSignedIn));

            PlayerSession.SignIn("amy", 41, "t-1");
            Assert.Equal(("amy", 41, "t-1"), (GameOptions.userName, GameOptions.userid, GameOptions.bearerToken));
            Assert.Equal("t-1", APIHelper.BearerToken);

            PlayerSession.SignOut();
            Assert.Equal(("", 0, "t-1", false), (GameOptions.userName, GameOptions.userid, APIHelper.BearerToken, GameOptions.IsSignedIn));
        }
        finally
        {
            APIHelper.Reset();
            GameOptions.ResetToInitialValues();
        }
    }
}
