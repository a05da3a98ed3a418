using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The local-login screen: the accounts used on this device (the first ten by last login) as entries to sign in
/// with or remove, or one "guest" entry when there are none; and the continue button, which signs out and goes on
/// without an account. Signing in sends the stored password (recovered from its protected form) to the server.
/// </summary>
public sealed class UserAccountManager : Component
{
    public const string GuestName = "guest";
    public const int guestUserid = 74;
    public const string GuestPasswordSetting = "Online:GuestPassword";
    public const string DefaultGuestPassword = "plumb";
    public const int MaxEntries = 10;
    public const string EntryTemplatePath = "Prefabs/menu_account/local_account_entry";
    public const string SpawnLocationName = "local_accounts_list";
    public const string MessageTextName = "messageText";
    public const string ContinueButtonName = "continue_button";

#pragma warning disable CA2211
    public static UserAccountManager? instance { get; private set; }
#pragma warning restore CA2211

    private readonly List<SceneObject> localAccounsList = new();
    private List<UserModel> userAccountData = new();
    private bool usersLoaded;
    private bool listBuilt;
    private Text? messageText;
    private PlayerControls controls = null!;
    private AccountOutcome? signIn;

    public static int GuestUserid => guestUserid;

    /// <summary>The guest account's password: a setting, "plumb" as the server's default guest account has.</summary>
    public static string GuestPassword => GameSettings.Get(GuestPasswordSetting, DefaultGuestPassword);

    /// <summary>The name of the entry chosen last (the screen's own login button signs it in).</summary>
    public string userNameSelected { get; set; } = "";

    public bool UsersLoaded => usersLoaded;
    public bool ListBuilt => listBuilt;
    public IReadOnlyList<SceneObject> Entries => localAccounsList;
    public IReadOnlyList<UserModel> UserAccountData => userAccountData;
    public string Message => messageText?.Content ?? "";

    /// <summary>The running sign-in, while one runs or after it ended.</summary>
    public AccountOutcome? SignInOutcome => signIn;

    protected override void OnCreate()
    {
        instance = this;
        controls = new PlayerControls();
        if (Scenes.ActiveName != LoadManager.SceneName) StartRoutine(LoadUsers());
    }

    protected override void OnEnable() => controls.EnableOwnerMaps();

    protected override void OnDisable() => controls.DisableOwnerMaps();

    protected override void OnDestroy()
    {
        controls.Dispose();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The list's line: there is always someone to choose, a stored account or the guest.</summary>
    public const string SelectUserMessage = "select user to log in";

    private IEnumerator<Wait> LoadUsers()
    {
        messageText = SceneObject.Find(MessageTextName)?.GetComponent<Text>();
        yield return Wait.Until(() => DBHelper.instance is not null);
        var db = DBHelper.instance!;
        yield return APIHelper.UntilDatabaseFree();
        try
        {
            if (db.isTableEmpty(DatabaseSchema.User))
            {
                usersLoaded = false;
                // The guest is listed instead: "no users found" over a "guest" row read as a contradiction.
                SetMessage(SelectUserMessage);
            }
            else
            {
                userAccountData = db.getUserProfileStats();
                GameOptions.numOfLocalUsers = userAccountData.Count;
                usersLoaded = userAccountData.Count > 0;
                SetMessage(SelectUserMessage);
            }
        }
        catch (Exception e)
        {
            Log.Error(e);
            SetMessage(e.Message);
            usersLoaded = false;
        }
        yield return Wait.For(BuildEntries());
    }

    private IEnumerator<Wait> BuildEntries()
    {
        yield return Wait.Until(() => DBHelper.instance is { DatabaseLocked: false });
        var template = Templates.Load(EntryTemplatePath);
        var spawn = SceneObject.Find(SpawnLocationName);
        if (template is null || spawn is null)
        {
            Log.Error($"the local-login screen needs '{EntryTemplatePath}' and '{SpawnLocationName}'");
            yield break;
        }
        var names = usersLoaded
            ? userAccountData.Take(MaxEntries).Select(u => u.UserName).ToList()
            : new List<string> { GuestName };
        foreach (var name in names)
        {
            var entry = template.Instantiate(spawn.Transform);
            localAccounsList.Add(entry);
            if (entry.GetComponentInChildren<Text>() is { } label) label.Content = name;
            if (entry.GetComponent<LocalAccount>() is { } account) account.userNameSelected = name;
            // The guest entry is not stored, so there is nothing to remove.
            if (!usersLoaded) entry.FindDeepChild(LocalAccount.RemoveButtonName)?.SetActive(false);
        }
        LinkEntries();
        if (localAccounsList.Count > 0) SelectFirstEntry();
        listBuilt = true;
    }

    /// <summary>Keyboard and gamepad: Up and Down walk the entries, Left and Right between an entry's two
    /// buttons; below the last entry come the screen's own buttons.</summary>
    private void LinkEntries()
    {
        Button? ButtonOf(SceneObject entry, string name) => entry.FindDeepChild(name)?.GetComponent<Button>();
        var below = SceneObject.Find(ContinueButtonName)?.GetComponent<Button>();
        for (int i = 0; i < localAccounsList.Count; i++)
        {
            var login = ButtonOf(localAccounsList[i], LocalAccount.LoginButtonName);
            var remove = ButtonOf(localAccounsList[i], LocalAccount.RemoveButtonName);
            var upLogin = i > 0 ? ButtonOf(localAccounsList[i - 1], LocalAccount.LoginButtonName) : null;
            var upRemove = i > 0 ? ButtonOf(localAccounsList[i - 1], LocalAccount.RemoveButtonName) : null;
            var downLogin = i + 1 < localAccounsList.Count ? ButtonOf(localAccounsList[i + 1], LocalAccount.LoginButtonName) : below;
            var downRemove = i + 1 < localAccounsList.Count ? ButtonOf(localAccounsList[i + 1], LocalAccount.RemoveButtonName) : below;
            if (login is not null)
            {
                login.SelectOnRight = remove;
                login.SelectOnUp = upLogin;
                login.SelectOnDown = downLogin;
            }
            if (remove is not null)
            {
                remove.SelectOnLeft = login;
                remove.SelectOnUp = upRemove ?? upLogin;
                remove.SelectOnDown = downRemove;
            }
        }
        if (below is not null && localAccounsList.Count > 0)
            below.SelectOnUp = ButtonOf(localAccounsList[^1], LocalAccount.LoginButtonName);
    }

    private void SelectFirstEntry()
    {
        var events = EventSystem.Current;
        var login = localAccounsList[0].FindDeepChild(LocalAccount.LoginButtonName);
        if (events is not null && login is not null)
        {
            events.FirstSelected = login;
            events.SetSelected(login);
        }
    }

    private void SetMessage(string text)
    {
        if (messageText is not null) messageText.Content = text;
    }

    protected override void OnUpdate()
    {
        var events = EventSystem.Current;
        if (events is null) return;
        if (events.SelectedObject is null && events.FirstSelected is { IsDestroyed: false } first) events.SetSelected(first);
        var nav = controls.UINavigation;
        // Esc leads back to the account menu; while the removal box asks, it cancels the box.
        if (nav.Cancel.Triggered)
        {
            if (SceneObject.FindObjectOfType<AccountRemovalDialog>() is { Asking: true } box) box.Cancel();
            else AccountManager.OpenScreen(AccountManager.BackTarget(Scenes.ActiveName));
            return;
        }
        if (nav.Up.Triggered) events.Navigate(MoveDirection.Up);
        if (nav.Down.Triggered) events.Navigate(MoveDirection.Down);
        if (nav.Left.Triggered) events.Navigate(MoveDirection.Left);
        if (nav.Right.Triggered) events.Navigate(MoveDirection.Right);
        if (nav.Submit.Triggered && events.SelectedWidget is Button) events.Submit();
    }

    // ----- signing in -----

    /// <summary>The stored account of that name, or the guest record when no account is stored.</summary>
    public UserModel? AccountFor(string userName)
    {
        if (!usersLoaded)
            return new UserModel { Userid = guestUserid, UserName = userName, Password = GuestPassword };
        return userAccountData.Find(u => u.UserName == userName);
    }

    /// <summary>Signs in the entry <see cref="userNameSelected"/> names.</summary>
    public void LoginButton() => SignIn(userNameSelected);

    /// <summary>Signs in a listed account with its stored password (the guest with the guest password); with no
    /// connection the guest plays on without a token.</summary>
    public AccountOutcome? SignIn(string userName)
    {
        if (signIn is { Done: false }) return signIn;
        userNameSelected = userName;
        var user = AccountFor(userName);
        if (user is null) return null;
        signIn = new AccountOutcome();
        SetMessage("signing in as " + userName + " ...");
        OnlineServices.Ensure().Run(AccountFlows.LocalSignIn(user, guest: !usersLoaded, signIn));
        StartRoutine(ShowOutcome(signIn));
        return signIn;
    }

    private IEnumerator<Wait> ShowOutcome(AccountOutcome outcome)
    {
        yield return Wait.Until(() => outcome.Done);
        SetMessage(outcome.Message);
    }

    /// <summary>Signs out and goes on without an account: the next games are kept for later submission.</summary>
    public void ContinueButton()
    {
        PlayerSession.SignOut();
        Scenes.Load(LoadManager.SceneName);
    }

    // ----- removing -----

    /// <summary>Asks for confirmation, then removes the stored account and reloads the list.</summary>
    public Routine? RemoveUserButton(string userName)
    {
        var dialog = SceneObject.FindObjectOfType<AccountRemovalDialog>(includeInactive: true);
        if (dialog is null || dialog.Asking) return null;
        return StartRoutine(RemoveUser(userName, dialog));
    }

    private IEnumerator<Wait> RemoveUser(string userName, AccountRemovalDialog dialog)
    {
        var before = EventSystem.Current?.SelectedObject;
        dialog.Ask($"remove the account '{userName}' from this device?");
        yield return Wait.Until(() => dialog.Answer != AccountRemovalDialog.Result.None);
        var answer = dialog.Answer;
        dialog.Close();
        if (answer == AccountRemovalDialog.Result.Yes && DBHelper.instance is { } db)
        {
            yield return APIHelper.UntilDatabaseFree();
            db.deleteLocalUser(userName);
            Log.Write($"account '{userName}' removed from this device");
            Scenes.Load(AccountManager.LoginLocalSceneName);
        }
        else if (before is { IsDestroyed: false })
        {
            EventSystem.Current?.SetSelected(before);
        }
    }
}
