using System.Security.Cryptography;
using Dunkvale.Engine;

namespace Dunkvale.Game;

public sealed partial class DBHelper
{
    private static readonly string InsertUserStatement = SqlBinding.InsertStatement(DatabaseSchema.User,
        ["userid", "username", "firstname", "lastname", "email", "ipaddress", "signupdate", "lastlogin", "password"]);

    private const string SelectUsers =
        "Select userid, username, firstname, lastname, email, ipaddress, signupdate, lastlogin, password,bearerToken From User ORDER BY lastlogin ASC";

    /// <summary>
    /// Starts the timed insert of one account (the password protected, the token never written). A second account
    /// with the same id or name breaks the table's unique columns: the insert fails (logged), the stored row stays.
    /// </summary>
    public Routine InsertUser(UserModel user) => StartRoutine(InsertUserWhenFree(user));

    private IEnumerator<Wait> InsertUserWhenFree(UserModel user)
    {
        yield return UntilFree();
        InsertUserNow(user);
    }

    internal void InsertUserNow(UserModel user) => Run(c =>
    {
        var password = PasswordProtection.Protect(user.Password, user.UserName);
        using var cmd = c.CreateCommand();
        cmd.CommandText = InsertUserStatement;
        cmd.Bind("@userid", user.Userid);
        cmd.Bind("@username", user.UserName);
        cmd.Bind("@firstname", user.FirstName);
        cmd.Bind("@lastname", user.LastName);
        cmd.Bind("@email", user.Email);
        cmd.Bind("@ipaddress", user.IpAddress);
        cmd.Bind("@signupdate", user.SignUpDate);
        cmd.Bind("@lastlogin", user.LastLogin);
        cmd.Bind("@password", password);
        cmd.ExecuteNonQuery();
    });

    /// <summary>
    /// The local accounts, ordered by their last login (compared as text), with their passwords recovered; an empty
    /// list without accounts or on a failure (logged). A password that cannot be recovered (its key lost or the
    /// value changed) reads as empty and is logged: that account must sign in with its password again.
    /// </summary>
    public List<UserModel> getUserProfileStats()
    {
        var users = new List<UserModel>();
        if (isTableEmpty(DatabaseSchema.User)) return users;
        return Run(new List<UserModel>(), c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = SelectUsers;
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                var user = new UserModel
                {
                    Userid = reader.GetInt32(0),
                    UserName = reader.GetString(1),
                    FirstName = reader.GetString(2),
                    LastName = reader.GetString(3),
                    Email = reader.GetString(4),
                    IpAddress = reader.GetString(5),
                    SignUpDate = reader.GetString(6),
                    LastLogin = reader.GetString(7),
                    BearerToken = reader.GetStringOrEmpty(9),
                };
                user.Password = RecoverPassword(reader.IsDBNull(8) ? null : reader.GetString(8), user.UserName);
                users.Add(user);
            }
            return users;
        });
    }

    private static string RecoverPassword(string? stored, string userName)
    {
        try
        {
            return PasswordProtection.Unprotect(stored, userName);
        }
        catch (Exception e) when (e is CryptographicException or KeyStoreException)
        {
            Log.Error($"the stored password of '{userName}' cannot be recovered: {e}");
            return "";
        }
    }

    /// <summary>True when an account of that name is stored.</summary>
    public bool localUserExists(UserModel user)
    {
        if (isTableEmpty(DatabaseSchema.User)) return false;
        return Run(false, c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM User WHERE username = @username";
            cmd.Bind("@username", user.UserName);
            return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0;
        });
    }

    /// <summary>Removes the stored accounts of that name.</summary>
    public void deleteLocalUser(string username) => Run(c =>
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "DELETE FROM User WHERE username = @username";
        cmd.Bind("@username", username);
        cmd.ExecuteNonQuery();
    });

    /// <summary>
    /// Protects the passwords that an earlier build stored in the clear, in one transaction. When the key store
    /// cannot give its key the rows stay as they are (logged) and are tried again at the next start.
    /// </summary>
    internal void ProtectStoredPasswords() => Run(c =>
    {
        var clear = new List<(long Id, string UserName, string Password)>();
        using (var select = c.CreateCommand())
        {
            select.CommandText = "SELECT id, username, password FROM User WHERE password IS NOT NULL AND password != '' " +
                                 "AND substr(password, 1, @length) != @prefix";
            select.Bind("@length", PasswordProtection.Prefix.Length);
            select.Bind("@prefix", PasswordProtection.Prefix);
            using var reader = select.ExecuteReader();
            while (reader.Read()) clear.Add((reader.GetInt64(0), reader.GetStringOrEmpty(1), reader.GetString(2)));
        }
        if (clear.Count == 0) return;
        using var tx = c.BeginTransaction();
        foreach (var (id, userName, password) in clear)
        {
            using var update = c.CreateCommand();
            update.Transaction = tx;
            update.CommandText = "UPDATE User SET password = @password WHERE id = @id";
            update.Bind("@password", PasswordProtection.Protect(password, userName));
            update.Bind("@id", id);
            update.ExecuteNonQuery();
        }
        tx.Commit();
        Log.Write($"database: {clear.Count} stored password(s) written in the clear by an earlier version are now encrypted");
    });
}
