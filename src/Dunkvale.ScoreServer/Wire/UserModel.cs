namespace Dunkvale.ScoreServer.Wire;

/// <summary>
/// One account as the game exchanges it: the body of account creation and token requests, and the answer of
/// account creation and the user lookup. Members in the game's field order; texts are never null on the way out.
/// </summary>
internal sealed class UserModel
{
    public int Userid { get; set; }
    public string? UserName { get; set; }
    public string? FirstName { get; set; }
    public string? LastName { get; set; }
    public string? Email { get; set; }
    public string? Password { get; set; }
    public string? IpAddress { get; set; }
    public string? SignUpDate { get; set; }
    public string? LastLogin { get; set; }
    public string? BearerToken { get; set; }
}
