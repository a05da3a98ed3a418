using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The account menu, account creation and sign-in with an existing account (one per account scene). It copies what
/// the player types, checks the e-mail and the user name (the name against the score server), creates the account
/// through <see cref="APIConnector"/> and signs in; every request runs off the frame, and the message text shows
/// the outcome when it comes. Keyboard and gamepad: Submit on a field moves on to its button, Submit on a menu
/// button opens its screen. Typed passwords are never logged or shown.
/// </summary>
public sealed partial class AccountManager : Component
{
    public const string MainMenuButtonName = "press_start";
    public const string StatsMenuButtonName = "stats_menu";
    public const string ProgressionMenuButtonName = "update_menu";
    public const string CreditsMenuButtonName = "credits_menu";
    public const string CreateNewButtonName = "createNew";
    public const string LoginExistingButtonName = "loginExisting";
    public const string LoginLocalButtonName = "loginLocal";
    public const string AccountMenuButtonName = "account_menu";
    public const string CheckEmailButtonName = "checkEmail";
    public const string CheckUserNameButtonName = "checkUserName";
    public const string CreateButtonName = "createUser";
    public const string LoginButtonName = "loginUser";

    public const string EmailFieldName = "EmailInputField";
    public const string UserNameFieldName = "UserNameInputField";
    public const string PasswordFieldName = "PasswordInputField";
    public const string FirstNameFieldName = "FirstNameInputField";
    public const string LastNameFieldName = "LastNameInputField";
    public const string MessageDisplayName = "messageDisplay";

    public const string AccountSceneName = "level_00_account";
    public const string CreateNewSceneName = "level_00_account_createNew";
    public const string LoginExistingSceneName = "level_00_account_loginExisting";
    public const string LoginLocalSceneName = "level_00_account_loginLocal";

    /// <summary>The scene each menu button opens (as a background load).</summary>
    public static readonly IReadOnlyDictionary<string, string> MenuTargets = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [MainMenuButtonName] = LoadManager.StartSceneName,
        [StatsMenuButtonName] = StartManager.StatsSceneName,
        [ProgressionMenuButtonName] = StartManager.ProgressionSceneName,
        [CreditsMenuButtonName] = StartManager.CreditsSceneName,
        [CreateNewButtonName] = CreateNewSceneName,
        [LoginExistingButtonName] = LoginExistingSceneName,
        [LoginLocalButtonName] = LoginLocalSceneName,
        [AccountMenuButtonName] = AccountSceneName,
    };

    private string emailInput = "";
    private string userNameInput = "";
    private string passwordInput = "";
    private string firstNameInput = "";
    private string lastNameInput = "";
    private string errorMessageEmail = "";
    private string errorMessageUserName = "";
    private string outcomeMessage = "";
    private bool emailAddressIsValid;
    private bool userNameIsValid;
    private bool buttonPressed;
    private bool busy;
    private bool typedLastFrame;
    private Text? messageDisplay;
    private APIConnector? apiConnector;
    private PlayerControls controls = null!;

    // The objects that take the focus on Submit, authored with the scene.
    public SceneObject? emailAddressTextButtonObject { get; set; }
    public SceneObject? checkEmailButtonObject { get; set; }
    public SceneObject? userNameTextButtonObject { get; set; }
    public SceneObject? checkUserNameButtonObject { get; set; }
    public SceneObject? passwordTextButtonObject { get; set; }
    public SceneObject? firstNameTextButtonObject { get; set; }
    public SceneObject? lastNameTextButtonObject { get; set; }

    public string EmailInput => emailInput;
    public string UserNameInput => userNameInput;
    public bool EmailAddressIsValid => emailAddressIsValid;
    public bool UserNameIsValid => userNameIsValid;

    /// <summary>True while a check, creation or sign-in of this screen waits for the server.</summary>
    public bool Busy => busy;

    /// <summary>What the message text shows now.</summary>
    public string Message => messageDisplay?.Content ?? "";

    protected override void OnCreate()
    {
        controls = new PlayerControls();
        apiConnector = SceneObject.FindObjectOfType<APIConnector>();
    }

    protected override void OnEnable() => controls.EnableOwnerMaps();

    protected override void OnDisable() => controls.DisableOwnerMaps();

    protected override void OnDestroy() => controls.Dispose();

    protected override void OnStart()
    {
        if (Scenes.ActiveName == AccountSceneName) return;
        Bind(UserNameFieldName, readUsernameInput);
        Bind(PasswordFieldName, readPasswordInput);
        if (Scenes.ActiveName == CreateNewSceneName)
        {
            Bind(EmailFieldName, readEmailAddressInput);
            Bind(FirstNameFieldName, readFirstNameInput);
            Bind(LastNameFieldName, readLastNameInput);
        }
        messageDisplay = SceneObject.Find(MessageDisplayName)?.GetComponent<Text>();
        if (messageDisplay is not null) messageDisplay.Content = "";
    }

    private static void Bind(string fieldName, Action<string> handler)
    {
        if (SceneObject.Find(fieldName)?.GetComponent<InputField>() is { } field) field.ValueChanged += handler;
    }

    // ----- typed values -----

    public void readEmailAddressInput(string s)
    {
        // Not logged: an address typed letter by letter would fill the log with a line a keystroke, and it is the
        // player's own.
        emailInput = s ?? "";
    }

    public void readUsernameInput(string s) => userNameInput = s ?? "";

    public void readPasswordInput(string s) => passwordInput = s ?? "";

    public void readFirstNameInput(string s) => firstNameInput = s ?? "";

    public void readLastNameInput(string s) => lastNameInput = s ?? "";

    // ----- navigation -----

    protected override void OnUpdate()
    {
        var events = EventSystem.Current;
        if (events is null) return;
        if (events.SelectedObject is null && events.FirstSelected is { IsDestroyed: false } first) events.SetSelected(first);

        var nav = controls.UINavigation;
        if (nav.Submit.Triggered && !buttonPressed)
        {
            buttonPressed = true;
            try
            {
                OnSubmitPressed(events);
            }
            finally
            {
                buttonPressed = false;
            }
        }
        // While a field is being typed in, letters are text (W and S too) and Left and Right move the caret: only
        // the arrow keys and the gamepad walk Up and Down out of it.
        bool typing = events.IsEditingText;
        // Esc ends an edit first (the field takes it, this frame or the last); otherwise it is the way back.
        bool wasTyping = typedLastFrame;
        typedLastFrame = typing;
        if (nav.Cancel.Triggered && !typing && !wasTyping)
        {
            OpenScreen(BackTarget(Scenes.ActiveName));
            return;
        }
        if (nav.Up.Triggered && !(typing && Engine.Input.GetKeyDown(Key.W))) events.Navigate(MoveDirection.Up);
        if (nav.Down.Triggered && !(typing && Engine.Input.GetKeyDown(Key.S))) events.Navigate(MoveDirection.Down);
        if (!typing)
        {
            if (nav.Left.Triggered) events.Navigate(MoveDirection.Left);
            if (nav.Right.Triggered) events.Navigate(MoveDirection.Right);
        }
    }

    /// <summary>Submit on the selected control: a button is pressed; a field (and a check button) hands the focus
    /// on to the next control.</summary>
    private void OnSubmitPressed(EventSystem events)
    {
        (string Name, SceneObject? Next)[] moves =
        {
            (CheckEmailButtonName, emailAddressTextButtonObject),
            (CheckUserNameButtonName, userNameTextButtonObject),
            (EmailFieldName, checkEmailButtonObject),
            (UserNameFieldName, checkUserNameButtonObject),
            (PasswordFieldName, passwordTextButtonObject),
            (FirstNameFieldName, firstNameTextButtonObject),
            (LastNameFieldName, lastNameTextButtonObject),
        };
        // A button runs its own handler (a check, creation, sign-in, or opening its screen) as a click does.
        if (events.SelectedWidget is Button) events.Submit();
        var selected = events.SelectedObject?.Name;
        foreach (var (name, next) in moves)
        {
            if (selected != name || next is not { IsDestroyed: false }) continue;
            events.SetSelected(next);
            return;
        }
    }

    /// <summary>Where Esc leads: from the account menu to the start screen, from its screens to the account menu.</summary>
    public static string BackTarget(string scene) =>
        scene == AccountSceneName ? LoadManager.StartSceneName : AccountSceneName;

    /// <summary>Opens a menu screen in the background; one that does not exist yet is logged and skipped.</summary>
    public static void OpenScreen(string scene)
    {
        if (!Scenes.Exists(scene))
        {
            Log.Write($"account screens: there is no scene '{scene}' yet");
            return;
        }
        Scenes.LoadInBackground(scene);
    }

    // ----- the checks -----

    /// <summary>The e-mail check: a blank address is refused; the format is only reported.</summary>
    public void checkEmailAddressFormat()
    {
        emailAddressIsValid = !string.IsNullOrWhiteSpace(emailInput);
        getCheckEmailAddress();
        ShowMessage(errorMessageUserName + errorMessageEmail);
    }

    private void getCheckEmailAddress()
    {
        errorMessageEmail = UtilityFunctions.IsValidEmail(emailInput)
            ? "\nemail address is valid format"
            : "\nemail address is invalid format";
        if (string.IsNullOrWhiteSpace(emailInput)) errorMessageEmail += "\nemail address is empty or contains white space";
    }

    /// <summary>The user name check: asks the server whether the name exists (off the frame); the message follows
    /// the answer.</summary>
    public void checkUserName()
    {
        if (busy) return;
        StartRoutine(CheckUserNameRoutine(show: true));
    }

    private IEnumerator<Wait> CheckUserNameRoutine(bool show)
    {
        busy = true;
        string name = userNameInput;
        bool? exists = null;
        if (!string.IsNullOrWhiteSpace(name))
        {
            var ask = APIHelper.UserNameExists(name);
            yield return APIHelper.Until(ask);
            if (ask.IsCompletedSuccessfully) exists = ask.Result;
            else Log.Error(ask.Exception!.GetBaseException());
        }
        userNameIsValid = exists == false && !string.IsNullOrWhiteSpace(name);
        getCheckUserName(name, exists);
        busy = false;
        if (show) ShowMessage(errorMessageEmail + errorMessageUserName);
    }

    private void getCheckUserName(string name, bool? exists)
    {
        errorMessageUserName = "";
        if (string.IsNullOrWhiteSpace(name)) errorMessageUserName += "\nusername is empty or contains whitespace";
        else if (exists is null) errorMessageUserName += "\nthe score server cannot be reached";
        else if (exists.Value) errorMessageUserName += "\nusername already exists";
        else errorMessageUserName += "\nusername does not exist";
    }

    private void ShowMessage(string text)
    {
        // The outcome of a request is added unless a check said the same already.
        var outcome = outcomeMessage.Trim().Length > 0 && text.Contains(outcomeMessage.Trim(), StringComparison.Ordinal) ? "" : outcomeMessage;
        if (messageDisplay is not null) messageDisplay.Content = (text + outcome).TrimStart('\n');
    }

    // ----- creation and sign-in -----

    /// <summary>Checks both values, and creates the account when the e-mail is not blank and the name is free.</summary>
    public void createUser()
    {
        if (busy) return;
        StartRoutine(CreateUserRoutine());
    }

    private IEnumerator<Wait> CreateUserRoutine()
    {
        outcomeMessage = "";
        emailAddressIsValid = !string.IsNullOrWhiteSpace(emailInput);
        getCheckEmailAddress();
        yield return Wait.For(CheckUserNameRoutine(show: false));
        ShowMessage(errorMessageEmail + errorMessageUserName);
        if (!userNameIsValid || !emailAddressIsValid) yield break;
        if (passwordInput.Length == 0)
        {
            outcomeMessage = "\nthe password is empty";
            ShowMessage(errorMessageEmail + errorMessageUserName);
            yield break;
        }

        busy = true;
        var address = PublicAddress.LookupAsync();
        yield return APIHelper.Until(address);
        if (!address.IsCompletedSuccessfully)
        {
            var failure = address.Exception!.GetBaseException();
            var reason = failure.Message;
            Log.Error(failure);
            busy = false;
            outcomeMessage = "\nthe public address cannot be found: " + reason;
            ShowMessage(errorMessageEmail + errorMessageUserName);
            yield break;
        }
        string now = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        var user = new UserModel
        {
            Email = emailInput, UserName = userNameInput, Password = passwordInput,
            FirstName = firstNameInput, LastName = lastNameInput, IpAddress = address.Result.Trim(),
            SignUpDate = now, LastLogin = now,
        };
        var connector = apiConnector is { IsAlive: true } c ? c : Owner.AddComponent<APIConnector>();
        var outcome = connector.CreateNewUser(user);
        yield return Wait.Until(() => outcome.Done);
        busy = false;
        outcomeMessage = "\n" + outcome.Message;
        ShowMessage(errorMessageEmail + errorMessageUserName);
    }

    /// <summary>Signs in with the typed name and password.</summary>
    public void LoginUser() => LoginUser(userNameInput);

    /// <summary>Signs in <paramref name="username"/> with the password typed on this screen.</summary>
    public void LoginUser(string username)
    {
        if (busy) return;
        StartRoutine(LoginRoutine(username));
    }

    private IEnumerator<Wait> LoginRoutine(string username)
    {
        outcomeMessage = "";
        yield return Wait.For(CheckUserNameRoutine(show: true));
        // A name the server does not hold (or no name) cannot sign in: the check's message says so already.
        if (string.IsNullOrWhiteSpace(username) || (userNameIsValid && username == userNameInput)) yield break;
        busy = true;
        var outcome = new AccountOutcome();
        OnlineServices.Ensure().Run(AccountFlows.SignIn(username, passwordInput, outcome));
        yield return Wait.Until(() => outcome.Done);
        busy = false;
        outcomeMessage = "\n" + outcome.Message;
        ShowMessage(errorMessageEmail + errorMessageUserName);
    }
}
