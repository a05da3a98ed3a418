/*
 * Sends user names holding slashes, percent signs and non-ASCII letters through sign-up, lookup
 * and the name check, and compares what comes back. xUnit builds a new instance for each test
 * case, so InitializeAsync starts a separate Kestrel server before the case and DisposeAsync stops
 * it afterwards.
 */
using System.Net;
using Dunkvale.ScoreServer.Tests.Infrastructure;

namespace Dunkvale.ScoreServer.Tests;

/// <summary>
/// User names in the path, over real TCP: only Kestrel keeps the raw request target, which tells an encoded slash
/// from an encoded percent sign followed by "2F".
/// </summary>
public sealed class EncodedNameTests : IAsyncLifetime
{
    private KestrelServer server = null!;

    public async Task InitializeAsync() => server = await KestrelServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Theory]
    [InlineData("slash/and?question")]
    [InlineData("100% sure")]
    [InlineData("a%2Fb literally")]
    [InlineData("Zoë Ünicode 雪")]
    [InlineData("plus+and&amp;=")]
    public async Task Names_with_path_characters_travel_as_one_encoded_segment(string name)
    {
        using var game = server.Game();
        var user = await game.SignUpAsync(name + Guid.NewGuid().ToString("N")[..4]);

        var (status, found) = await game.LookupAsync(user.UserName);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(user.UserName, found!.UserName);
        Assert.Equal(user.Userid, found.Userid);
    }

    [Fact]
    public async Task A_name_with_a_literal_slash_in_the_path_is_not_one_segment()
    {
        using var game = server.Game();
        await game.SignUpAsync("two/parts");
        // Written by hand because GameClient.UserPath would escape the slash; sent raw, it splits
        // the name into two segments.
        using var response = await game.SendAsync(HttpMethod.Get, "/api/users/username/two/parts", null, GameClient.Authorization.None);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // The same name escaped as two%2Fparts is found, so the 404 above comes from the path's
        // shape and not from a missing account.
        Assert.Equal(HttpStatusCode.OK, await game.UserNameCheckAsync("two/parts"));
    }
}
