/*
 * Drives the account scenes by clicks, keys and typing, then checks the active scene, the screen's
 * message, this device's User table and the score server. Tests that need the server start it
 * before the game is launched, and OpenScreen launches the game and loads the scene. Answers and
 * scene changes arrive over later steps, so the tests wait for a condition with RunUntil instead
 * of asserting at once. Who is signed in lives in static members of GameOptions and APIHelper,
 * which some tests set or clear by hand to stage a new launch.
 */
using System.Net;
using Dunkvale.Engine;
using Dunkvale.Online.Tests.Infrastructure;

namespace Dunkvale.Online.Tests;

/// <summary>The four account scenes driven headless as a player would, against the real score server.</summary>
public class AccountScreenTests : OnlineTestBase
{
    /// <summary>
    /// Empty when the scene has no AccountManager, so it can be used in failure texts even after
    /// the screen has changed.
    /// </summary>
    private static string Message => SceneObject.FindObjectOfType<AccountManager>()?.Message ?? "";
    /// <summary>
    /// Use it only once the device list's scene is up; the tests wait for ListBuilt first.
    /// </summary>
    private static UserAccountManager LocalList => UserAccountManager.instance!;

    private void OpenScreen(string scene)
    {
        Sim.SetDesktopEmulation(false);
        Launch();
        Scenes.Load(scene);
        // The load does not count as done when the call returns, so the helper waits for the scene
        // and then gives it three more steps before anything is clicked.
        Assert.True(RunUntil(() => Scenes.ActiveName == scene));
        Sim.Step(3);
    }

    /// <summary>
    /// Clicks first, because typed text goes to the field that has the focus.
    /// </summary>
    private void Type(string field, string text) => Sim.Click(SceneObject.Find(field)!).TypeText(text).Step(2);

    private void Press(string button) => Sim.Click(SceneObject.Find(button)!).Step();

    /// <summary>
    /// Gives 1 or 0 from a yes-or-no answer, so it proves that the name exists but not that it
    /// exists once.
    /// </summary>
    private long ServerAccounts(string name)
    {
        var found = Await(APIHelper.UserNameExists(name));
        return found ? 1 : 0;
    }

    /// <summary>
    /// Needs a launched game, since it writes through DBHelper.instance. Each insert is awaited
    /// before the next, so all rows are stored when it returns.
    /// </summary>
    private void StoreLocalAccounts(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Last logins that sort as text: account 00 first.
            var insert = DBHelper.instance!.InsertUser(new UserModel
            {
                Userid = 500 + i, UserName = $"player{i:00}", Password = "pw" + i, LastLogin = $"2026-12-{i + 1:00} 10:00:00",
            });
            Assert.True(RunUntil(() => insert.IsDone));
        }
    }

    [Fact]
    public void Creating_an_account_with_an_address_of_invalid_format_reports_it_and_still_creates_and_signs_in()
    {
        StartServer();
        // The game asks the test's own server for its public address, which is why the stored
        // address below is 127.0.0.1.
        GameSettings.Set(UtilityFunctions.PublicAddressServiceSetting, Server!.BaseAddress + "/api/ip");
        OpenScreen(AccountManager.CreateNewSceneName);
        Type(AccountManager.EmailFieldName, "no-at-sign.example.org");
        Type(AccountManager.UserNameFieldName, "alley_oop");
        Type(AccountManager.PasswordFieldName, "s3cret-pass");
        Type(AccountManager.FirstNameFieldName, "Al");
        Press(AccountManager.CreateButtonName);

        // The start scene is reached only after both the creation and the sign-in, so this one
        // wait covers the two.
        Assert.True(RunUntil(() => Scenes.ActiveName == LoadManager.StartSceneName), "the new account did not sign in");
        Assert.Equal("alley_oop", GameOptions.userName);
        Assert.True(Logged("invalid email address format"));
        Assert.Equal(1, ServerAccounts("alley_oop"));
        Assert.Equal("Al", Scalar("SELECT firstname FROM User WHERE username = 'alley_oop'"));
        Assert.Equal("127.0.0.1", Scalar("SELECT ipaddress FROM User WHERE username = 'alley_oop'"));
        // The password was typed and sent, yet it must not turn up in any log line.
        Assert.DoesNotContain(LogLines, l => l.Contains("s3cret-pass", StringComparison.Ordinal));
        // The start screen tells who is signed in, and the server's version once it answered.
        Assert.True(RunUntil(() => SceneObject.Find(StartManager.UserNameTextName)?.GetComponent<Text>()?.Content == "username : alley_oop connected"));
        // The prefix alone is not enough: the text must also be free of the "No Internet" wording
        // before it counts as the server's answer.
        Assert.True(RunUntil(() => SceneObject.Find(StartManager.LatestVersionTextName)?.GetComponent<Text>()?.Content.StartsWith("latest version: ", StringComparison.Ordinal) == true
                                   && !SceneObject.Find(StartManager.LatestVersionTextName)!.GetComponent<Text>()!.Content.Contains("No Internet", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_created_account_whose_first_sign_in_is_refused_is_still_kept_on_this_device()
    {
        // The server issues one token an hour here, and the first goes to someone else.
        StartServer(new Dictionary<string, string>
        {
            ["ScoreServer:RateLimits:Token:PermitLimit"] = "1",
            ["ScoreServer:RateLimits:Token:Window"] = "01:00:00",
        });
        GameSettings.Set(UtilityFunctions.PublicAddressServiceSetting, Server!.BaseAddress + "/api/ip");
        // Spends the hour's only token on the guest, so the new account's sign-in below is
        // refused. No scene is loaded, as the test opens its own next.
        RunToEnd(APIHelper.PostToken(new UserModel { UserName = "guest", Password = "plumb", Userid = 74 }, loadSceneOnSuccess: false));
        // Clears the name so that nothing of the guest's sign-in carries over into the checks on
        // who is signed in.
        GameOptions.userName = "";
        OpenScreen(AccountManager.CreateNewSceneName);
        Type(AccountManager.EmailFieldName, "late@example.org");
        Type(AccountManager.UserNameFieldName, "late_bloomer");
        Type(AccountManager.PasswordFieldName, "s3cret-pass");
        Press(AccountManager.CreateButtonName);

        Assert.True(RunUntil(() => Message.Contains("sign in failed", StringComparison.Ordinal)), $"the screen says '{Message}'");
        Assert.Equal(AccountManager.CreateNewSceneName, Scenes.ActiveName);
        Assert.NotEqual("late_bloomer", GameOptions.userName);
        Assert.Equal(1, ServerAccounts("late_bloomer"));
        Assert.Equal("late@example.org", Scalar("SELECT email FROM User WHERE username = 'late_bloomer'"));
        // The row must carry a real id although no sign-in completed. A null result converts to 0
        // and fails here too.
        Assert.True(Convert.ToInt64(Scalar("SELECT userid FROM User WHERE username = 'late_bloomer'"), System.Globalization.CultureInfo.InvariantCulture) > 0);
        Assert.True(Logged("----------------- HTTP POST successful : 201 Created"));

        // The accounts on this device list it.
        Scenes.Load(AccountManager.LoginLocalSceneName);
        Assert.True(RunUntil(() => Scenes.ActiveName == AccountManager.LoginLocalSceneName));
        Assert.True(RunUntil(() => LocalList.ListBuilt));
        // Looks for the one account and leaves room for others in the list.
        Assert.Contains(LocalList.UserAccountData, u => u.UserName == "late_bloomer");
    }

    [Fact]
    public void A_name_that_exists_is_reported_and_no_account_is_created()
    {
        StartServer();
        OpenScreen(AccountManager.CreateNewSceneName);
        // Shows that the name is free at first, so the conflict below comes from the account made
        // here.
        var first = Await(APIHelper.UserNameExists("taken"));
        Assert.False(first);
        // The account is made with a plain HTTP client and not through APIHelper, so the log holds
        // no PostUser line of the test's own making and the check for its absence stays
        // meaningful.
        using (var client = new HttpClient { BaseAddress = Server!.Address })
        {
            var made = client.PostAsync("/api/users", new StringContent("""{"UserName":"taken","Password":"x1"}""", System.Text.Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.Created, Await(made).StatusCode);
        }
        Type(AccountManager.EmailFieldName, "me@example.org");
        Type(AccountManager.UserNameFieldName, "taken");
        Type(AccountManager.PasswordFieldName, "another");
        Press(AccountManager.CreateButtonName);
        Assert.True(RunUntil(() => Message.Contains("username already exists", StringComparison.Ordinal)), Message);
        Assert.Contains("email address is valid format", Message);
        // Thirty more steps give a wrongly sent creation request time to show before the checks
        // that nothing happened.
        Sim.Step(30);
        Assert.Equal(AccountManager.CreateNewSceneName, Scenes.ActiveName);
        Assert.False(Logged("...APIHelper.PostUser()")); // no creation request went out
        Assert.False(GameOptions.IsSignedIn);
    }

    /// <summary>
    /// The rows with a display name, angle brackets or an outer space do contain a proper address,
    /// but the whole text is not that address, so they are invalid.
    /// </summary>
    [Theory]
    [InlineData("player@example.org", true)]
    [InlineData("first.last+tag@sub.example.co", true)]
    [InlineData("Player <player@example.org>", false)]
    [InlineData("<player@example.org>", false)]
    [InlineData(" player@example.org", false)]
    [InlineData("player@example.org ", false)]
    [InlineData("player.example.org", false)]
    [InlineData("a@b@example.org", false)]
    [InlineData("", false)]
    public void An_email_is_valid_only_as_one_plain_address_written_back_exactly(string email, bool valid) =>
        Assert.Equal(valid, UtilityFunctions.IsValidEmail(email));

    [Theory]
    [InlineData("", "email address is empty or contains white space")]
    [InlineData("   ", "email address is empty or contains white space")]
    [InlineData("a@b.org", "email address is valid format")]
    [InlineData("Name <a@b.org>", "email address is invalid format")]
    public void The_email_check_reports_blank_and_format(string email, string expected)
    {
        OpenScreen(AccountManager.CreateNewSceneName);
        // An empty text is not typed, so that row checks an untouched field; the three spaces are
        // typed like any text.
        if (email.Length > 0) Type(AccountManager.EmailFieldName, email);
        Press(AccountManager.CheckEmailButtonName);
        Assert.Contains(expected, Message);
        Assert.Equal(!string.IsNullOrWhiteSpace(email), SceneObject.FindObjectOfType<AccountManager>()!.EmailAddressIsValid);
    }

    [Fact]
    public void Signing_in_with_an_existing_account_by_keys_stores_it_and_the_device_list_then_signs_it_in_without_typing()
    {
        StartServer();
        // Created on the server directly, so this device holds no row for the account until it
        // signs in.
        using (var client = new HttpClient { BaseAddress = Server!.Address })
            Await(client.PostAsync("/api/users", new StringContent("""{"UserName":"bank_shot","Password":"glass-7","Email":"b@example.org","FirstName":"Bea"}""", System.Text.Encoding.UTF8, "application/json")));
        OpenScreen(AccountManager.LoginExistingSceneName);
        // The first field has the focus; typing "s" and "w" stays text, Down walks on, Enter moves on to the next control.
        Sim.TypeText("swish").Step();
        // A letter key must not move the selection while a field is being edited, which the next
        // line checks.
        Sim.PressKey(Key.S).Step();
        Assert.Equal(AccountManager.UserNameFieldName, EventSystem.Current!.SelectedObject!.Name);
        Sim.PressKey(Key.DownArrow).Step();
        Assert.Equal(AccountManager.PasswordFieldName, EventSystem.Current!.SelectedObject!.Name);
        Sim.PressKey(Key.UpArrow).Step();
        var nameField = SceneObject.Find(AccountManager.UserNameFieldName)!.GetComponent<InputField>()!;
        // Removes the earlier typing directly, so the name entered next stands alone in the field.
        nameField.Text = "";
        Sim.TypeText("bank_shot").Step();
        Sim.PressKey(Key.Enter).Step();
        // Enter leaves the name field for the check button, which lies between the name and the
        // password; Down then goes on to the password.
        Assert.Equal(AccountManager.CheckUserNameButtonName, EventSystem.Current!.SelectedObject!.Name);
        Sim.PressKey(Key.DownArrow).Step();
        Sim.TypeText("glass-7").Step();
        Sim.PressKey(Key.Enter).Step();
        Assert.Equal(AccountManager.LoginButtonName, EventSystem.Current!.SelectedObject!.Name);
        Sim.PressKey(Key.Enter).Step();
        Assert.True(RunUntil(() => Scenes.ActiveName == LoadManager.StartSceneName), Message);
        // The first name was never typed on this screen, so it can only have come from the
        // server's record.
        Assert.Equal("Bea", Scalar("SELECT firstname FROM User WHERE username = 'bank_shot'")); // the owner's full record

        // Next launch: the device list shows the account and signs it in with the stored password.
        APIHelper.Reset();
        GameOptions.userName = "";
        GameOptions.userid = 0;
        Scenes.Load(AccountManager.LoginLocalSceneName);
        Assert.True(RunUntil(() => UserAccountManager.instance is { ListBuilt: true }));
        Assert.Equal("select user to log in", LocalList.Message);
        var entry = Assert.Single(LocalList.Entries);
        Sim.Click(entry.FindDeepChild(LocalAccount.LoginButtonName)!).Step();
        // The list's manager may be gone once the scene changes, hence the null-conditional read
        // in the failure text.
        Assert.True(RunUntil(() => Scenes.ActiveName == LoadManager.StartSceneName), LocalList?.Message);
        Assert.Equal("bank_shot", GameOptions.userName);
        Assert.False(string.IsNullOrEmpty(APIHelper.BearerToken));
    }

    [Fact]
    public void A_new_device_lists_the_guest_who_signs_in_with_the_guest_password()
    {
        StartServer();
        OpenScreen(AccountManager.LoginLocalSceneName);
        Assert.True(RunUntil(() => LocalList.ListBuilt));
        Assert.Equal("select user to log in", LocalList.Message);   // not "no users found" over the guest's row
        var guest = Assert.Single(LocalList.Entries);
        Assert.Equal("guest", guest.GetComponentInChildren<Text>()!.Content);
        // The guest's entry has a remove button, but it is switched off.
        Assert.False(guest.FindDeepChild(LocalAccount.RemoveButtonName)!.ActiveSelf);
        Sim.Click(guest.FindDeepChild(LocalAccount.LoginButtonName)!).Step();
        Assert.True(RunUntil(() => Scenes.ActiveName == LoadManager.StartSceneName), LocalList?.Message);
        Assert.Equal(("guest", UserAccountManager.GuestUserid), (GameOptions.userName, GameOptions.userid));
    }

    [Fact]
    public void Twelve_stored_accounts_show_the_first_ten_by_last_login()
    {
        Launch();
        StoreLocalAccounts(12);
        Scenes.Load(AccountManager.LoginLocalSceneName);
        Assert.True(RunUntil(() => UserAccountManager.instance is { ListBuilt: true }));
        // Of the rows 00 to 11 the list shows 00 to 09, the earliest last logins first, and leaves
        // out 10 and 11.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"player{i:00}"),
            LocalList.Entries.Select(e => e.GetComponentInChildren<Text>()!.Content));
        // Counts every stored account and not only the ten on show.
        Assert.Equal(12, GameOptions.numOfLocalUsers);
    }

    [Fact]
    public void Removing_the_only_account_after_confirming_brings_back_the_guest_and_cancel_keeps_it()
    {
        Launch();
        StoreLocalAccounts(1);
        Scenes.Load(AccountManager.LoginLocalSceneName);
        Assert.True(RunUntil(() => UserAccountManager.instance is { ListBuilt: true }));
        // The same entry object is used for both attempts, as cancelling leaves the list as it
        // was.
        var entry = LocalList.Entries[0];
        Sim.Click(entry.FindDeepChild(LocalAccount.RemoveButtonName)!).Step();
        Press(AccountRemovalDialog.CancelButtonName);
        // Lets a few steps pass so that a removal started in spite of the cancel could be seen in
        // the count.
        Sim.Step(3);
        Assert.Equal(1L, Scalar("SELECT count(*) FROM User"));

        Sim.Click(entry.FindDeepChild(LocalAccount.RemoveButtonName)!).Step();
        // The dialog opens with its yes button selected, which is why Enter alone confirms.
        Assert.Equal(AccountRemovalDialog.YesButtonName, EventSystem.Current!.SelectedObject!.Name);
        Sim.PressKey(Key.Enter).Step();
        // ListBuilt is already true from the first list, so the wait also asks for the guest's
        // name to be sure that the rebuilt one is showing.
        Assert.True(RunUntil(() => UserAccountManager.instance is { ListBuilt: true } m && m.Entries.Count == 1
                                   && m.Entries[0].GetComponentInChildren<Text>()!.Content == "guest"));
        // The guest is listed without having a row in the table.
        Assert.Equal(0L, Scalar("SELECT count(*) FROM User"));
    }

    [Fact]
    public void Continue_signs_out_so_the_next_game_is_kept_for_later()
    {
        Launch();
        // Stages a signed-in player without a server, so the cleared values below must come from
        // the Continue button.
        GameOptions.userName = "someone";
        GameOptions.userid = 12;
        Scenes.Load(AccountManager.LoginLocalSceneName);
        Assert.True(RunUntil(() => UserAccountManager.instance is { ListBuilt: true }));
        Press(UserAccountManager.ContinueButtonName);
        Assert.True(RunUntil(() => Scenes.ActiveName == LoadManager.StartSceneName));
        Assert.Equal(("", 0), (GameOptions.userName, GameOptions.userid));

        QuickStartInto(1);
        RunTheClockOut();
        Sim.Step(10);
        // A finished game's score keeps the mark 0 when nobody is signed in.
        Assert.Equal(0, SubmittedMark(LastScoreId()));
    }

    [Fact]
    public void The_account_menu_opens_each_screen_by_click_and_by_double_tap()
    {
        OpenScreen(AccountManager.AccountSceneName);
        Press(AccountManager.LoginExistingButtonName);
        Assert.True(RunUntil(() => Scenes.ActiveName == AccountManager.LoginExistingSceneName));
        Sim.Step(3);
        Press(AccountManager.AccountMenuButtonName);
        Assert.True(RunUntil(() => Scenes.ActiveName == AccountManager.AccountSceneName));
        Sim.Step(3);

        // Touch: a double tap on the focused button opens its screen.
        var local = SceneObject.Find(AccountManager.LoginLocalButtonName)!;
        EventSystem.Current!.SetSelected(local);
        // Both taps use the centre of the button already selected above, so they land on the same
        // control.
        var at = local.GetComponent<RectTransform>()!.ScreenCenter;
        Sim.SetDesktopEmulation(false);
        Sim.Tap(at).Tap(at);
        Assert.True(RunUntil(() => Scenes.ActiveName == AccountManager.LoginLocalSceneName));
    }

    /// <summary>
    /// The menu leads back to the start screen, and the three other screens lead back to the menu.
    /// </summary>
    [Theory]
    [InlineData(AccountManager.AccountSceneName, LoadManager.StartSceneName)]
    [InlineData(AccountManager.CreateNewSceneName, AccountManager.AccountSceneName)]
    [InlineData(AccountManager.LoginExistingSceneName, AccountManager.AccountSceneName)]
    [InlineData(AccountManager.LoginLocalSceneName, AccountManager.AccountSceneName)]
    public void Esc_leads_back_but_first_ends_typing_and_cancels_the_removal_box(string scene, string back)
    {
        OpenScreen(scene);
        if (scene == AccountManager.LoginLocalSceneName)
        {
            StoreLocalAccounts(1);
            // Loaded a second time because the first list was built before the account was stored.
            Scenes.Load(scene);
            // The name tells the new list from the first one, which could also be built and hold
            // one entry.
            Assert.True(RunUntil(() => UserAccountManager.instance is { ListBuilt: true } m && m.Entries.Count == 1
                                       && m.Entries[0].GetComponentInChildren<Text>()!.Content == "player00"));
            Sim.Click(LocalList.Entries[0].FindDeepChild(LocalAccount.RemoveButtonName)!).Step();
            var box = SceneObject.FindObjectOfType<AccountRemovalDialog>()!;
            Assert.True(box.Asking);
            Sim.PressKey(Key.Escape).Step();
            // The first Esc only closes the box: the scene stays and the account is still stored.
            Assert.True(RunUntil(() => !box.Asking));
            Assert.Equal(scene, Scenes.ActiveName);
            Assert.Equal(1L, Scalar("SELECT count(*) FROM User"));
        }
        else if (scene != AccountManager.AccountSceneName)
        {
            // The first field has the focus and takes the letters: Esc ends the edit and stays.
            Sim.TypeText("someone").Step();
            Assert.True(EventSystem.Current!.IsEditingText);
            Sim.PressKey(Key.Escape).Step(5);
            Assert.Equal(scene, Scenes.ActiveName);
            Assert.False(EventSystem.Current!.IsEditingText);
        }
        // With the edit or the box out of the way, this Esc is the one that leaves the screen.
        Sim.PressKey(Key.Escape).Step();
        Assert.True(RunUntil(() => Scenes.ActiveName == back));
    }
}
