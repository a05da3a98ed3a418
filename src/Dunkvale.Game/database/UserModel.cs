namespace Dunkvale.Game;

/// <summary>
/// One account: a row of the User table and the body of the account and token requests. The password is held
/// here in the clear only in memory (it is sent to the score server's token endpoint); the table keeps it
/// encrypted (<see cref="PasswordProtection"/>).
/// </summary>
public sealed class UserModel
{
    public int Userid;
    public string UserName = "";
    public string FirstName = "";
    public string LastName = "";
    public string Email = "";
    public string Password = "";
    public string IpAddress = "";
    public string SignUpDate = "";
    public string LastLogin = "";
    public string BearerToken = "";

    public string ToJson() => ModelJson.Serialize(this);

    public static UserModel? FromJson(string json) => ModelJson.Deserialize<UserModel>(json);

    /// <summary>Never the password: records end up in log lines.</summary>
    public override string ToString() => $"user {Userid} '{UserName}'";
}
