/*
 * Checks how local user accounts are stored, looked up and removed, and how their passwords are
 * kept encrypted in the database. DBHelper writes and reads the rows, PasswordProtection supplies
 * the prefix that marks encrypted text, and KeyStore keeps the key in a file under the data
 * folder. Tests compare the decrypted values from getUserProfileStats with the raw column, and
 * alter rows or the key file to see how failures are handled.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Database;

public class UserAccountTests : DatabaseTestBase
{
    /// <summary>
    /// The bearer token is filled in on purpose, so that a test can show it is dropped: the column
    /// stays NULL and reads back as an empty string.
    /// </summary>
    private static UserModel User(int id, string name, string password, string lastLogin) => new()
    {
        Userid = id, UserName = name, FirstName = "First " + name, LastName = "Last", Email = name + "@example.com",
        Password = password, IpAddress = "203.0.113.4", SignUpDate = "01/02/2024 10:00:00", LastLogin = lastLogin,
        BearerToken = "never-stored",
    };

    private string KeyPath => Path.Combine(DataDir, "keys", PasswordProtection.KeyName + ".key");

    [Fact]
    public void Accounts_are_inserted_on_the_next_free_frame_and_listed_by_last_login_with_their_passwords()
    {
        var db = StartDatabase().Helper;
        db.InsertUser(User(2, "bob", "b0b-secret", "05/01/2024 09:00:00"));
        db.InsertUser(User(1, "amy", "amy pass ü", "03/01/2024 09:00:00"));
        // InsertUser only queues its work, so the table is still empty until frames run.
        // InsertUserNow, used in later tests, has stored its row when it returns.
        Assert.Equal(0L, Count("User"));

        Sim.Step(2);

        var users = db.getUserProfileStats();
        // The earliest login comes first: amy's 03/01 precedes bob's 05/01 although bob was
        // inserted first.
        Assert.Equal(new[] { ("amy", "amy pass ü", 1), ("bob", "b0b-secret", 2) }, users.Select(u => (u.UserName, u.Password, u.Userid)));
        Assert.All(users, u => Assert.Equal("", u.BearerToken));
        Assert.Equal(("First amy", "amy@example.com", "203.0.113.4"), (users[0].FirstName, users[0].Email, users[0].IpAddress));
        Assert.Null(Scalar("SELECT bearerToken FROM User WHERE username = 'amy'"));
    }

    [Fact]
    public void The_password_is_encrypted_at_rest_under_a_key_only_its_owner_can_read()
    {
        var db = StartDatabase().Helper;
        db.InsertUserNow(User(1, "amy", "correct horse", "x"));

        var stored = (string)Scalar("SELECT password FROM User")!;
        Assert.StartsWith(PasswordProtection.Prefix, stored);
        Assert.DoesNotContain("correct horse", stored);
        // The raw bytes of the database file are searched too, since a query shows only the
        // current column value.
        Assert.DoesNotContain("correct horse", System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(DbPath)));
        Assert.Equal(32, File.ReadAllBytes(KeyPath).Length);
        // Unix file modes do not exist on Windows. Elsewhere the key file must be 0600 and its
        // folder 0700, where the execute bit lets the owner enter it.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(KeyPath)!));
        }

        // Two rows with the same password store different texts (a fresh nonce each time).
        db.InsertUserNow(User(2, "bob", "correct horse", "y"));
        Assert.NotEqual(stored, Scalar("SELECT password FROM User WHERE username = 'bob'"));
    }

    [Fact]
    public void A_second_account_with_the_same_name_is_refused_and_the_stored_one_stays()
    {
        var db = StartDatabase().Helper;
        db.InsertUserNow(User(1, "amy", "first", "a"));
        // The id 9 is new, so it is the repeated name that breaks the unique constraint. The
        // helper logs the error instead of throwing.
        db.InsertUserNow(User(9, "amy", "second", "b"));

        Assert.Equal(1L, Count("User"));
        Assert.Equal(("first", 1), (db.getUserProfileStats()[0].Password, db.getUserProfileStats()[0].Userid));
        Assert.True(Logged("UNIQUE constraint failed"));
    }

    [Fact]
    public void Accounts_can_be_looked_up_and_removed_by_name()
    {
        var db = StartDatabase().Helper;
        Assert.False(db.localUserExists(User(1, "amy", "", "")));
        db.InsertUserNow(User(1, "amy", "p", "a"));
        db.InsertUserNow(User(2, "bob", "p", "b"));

        Assert.True(db.localUserExists(new UserModel { UserName = "amy" }));
        // The quotes must be compared as part of the name. Pasted into the SQL text, the OR clause
        // would match amy's row and return true.
        Assert.False(db.localUserExists(new UserModel { UserName = "Amy' OR '1'='1" }));
        db.deleteLocalUser("amy");
        Assert.False(db.localUserExists(new UserModel { UserName = "amy" }));
        Assert.Equal(new[] { "bob" }, db.getUserProfileStats().Select(u => u.UserName));
    }

    [Fact]
    public void Passwords_an_earlier_build_wrote_in_the_clear_are_encrypted_at_the_next_start_and_still_recovered()
    {
        // The clear-text row has to exist before StartDatabase, because the start is what encrypts
        // it.
        Exec(DatabaseSchema.CreateUser +
             "INSERT INTO User(userid, username, firstname, lastname, email, ipaddress, signupdate, lastlogin, password) " +
             "VALUES (3, 'cora', 'C', 'L', 'c@example.com', '', 'd', 'l', 'plain-old')");

        var db = StartDatabase().Helper;

        Assert.StartsWith(PasswordProtection.Prefix, (string)Scalar("SELECT password FROM User")!);
        Assert.Equal("plain-old", db.getUserProfileStats().Single().Password);
    }

    [Fact]
    public void A_password_moved_to_another_row_or_changed_reads_as_empty_and_is_logged()
    {
        var db = StartDatabase().Helper;
        db.InsertUserNow(User(1, "amy", "amy-secret", "a"));
        db.InsertUserNow(User(2, "bob", "bob-secret", "b"));
        // Amy's encrypted text is intact but tied to her row, so it reads as empty under bob while
        // amy's own password is still recovered.
        Exec("UPDATE User SET password = (SELECT password FROM User WHERE username = 'amy') WHERE username = 'bob'");

        var users = db.getUserProfileStats();

        Assert.Equal(new[] { "amy-secret", "" }, users.Select(u => u.Password));
        Assert.True(Logged("the stored password of 'bob' cannot be recovered"));
    }

    [Fact]
    public void A_damaged_key_file_is_left_alone_and_no_password_is_ever_stored_in_the_clear()
    {
        var db = StartDatabase().Helper;
        Directory.CreateDirectory(Path.GetDirectoryName(KeyPath)!);
        File.WriteAllBytes(KeyPath, new byte[] { 1, 2, 3 });

        // The key file holds 3 bytes instead of 32, so the password cannot be encrypted. The whole
        // account is refused, and the file is not replaced by a new key.
        db.InsertUserNow(User(1, "amy", "amy-secret", "a"));

        Assert.Equal(0L, Count("User"));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(KeyPath));
        Assert.True(Logged("is damaged"));
    }

    [Fact]
    public void A_key_file_opened_to_other_users_is_narrowed_to_its_owner()
    {
        if (OperatingSystem.IsWindows()) return;
        var key = KeyStore.GetOrCreateKey("test-key", 32);
        var path = Path.Combine(KeyStore.Folder, "test-key.key");
        File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100); // 0644

        // Asking for an existing key returns the same bytes and also resets the file mode from
        // 0644 to 0600.
        Assert.Equal(key, KeyStore.GetOrCreateKey("test-key", 32));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Throws<ArgumentException>(() => KeyStore.GetOrCreateKey("../escape", 32));
    }
}
