/*
 * Builds the account scenes in code, with no saved layout behind them. Register ties a builder to
 * each scene name and to the entry template's path. A scene builder calls Screen for the camera,
 * canvas and headings, places its controls, links them for the arrow keys, and last adds the event
 * system and the manager object. That order matters: the managers' fields and the first selected
 * control point at widgets that must already exist. The class holds no state of its own, so what
 * the user types or is told lives in the components built here.
 */
using System.Numerics;
using Dunkvale.Engine;
using static Dunkvale.Game.Content.StartScreenLook;

namespace Dunkvale.Game.Content;

/// <summary>
/// The four account scenes at 1280×720, in the start screen's look: the account menu "level_00_account", account
/// creation "level_00_account_createNew", sign-in with an existing account "level_00_account_loginExisting" and the
/// accounts of this device "level_00_account_loginLocal" (with the entry template each listed account is built
/// from). Every button works by click, tap, Enter and a double tap; Up and Down walk the controls.
/// </summary>
public static class AccountScreens
{
    public const string CanvasName = "account_screen";

    /// <summary>
    /// Passes the build methods themselves, not their results. The scene builders return nothing,
    /// while BuildEntry returns the object it made, so it goes to Templates instead of Scenes. A
    /// new account scene needs its own line here.
    /// </summary>
    public static void Register()
    {
        Scenes.Register(AccountManager.AccountSceneName, BuildMenu);
        Scenes.Register(AccountManager.CreateNewSceneName, BuildCreateNew);
        Scenes.Register(AccountManager.LoginExistingSceneName, BuildLoginExisting);
        Scenes.Register(AccountManager.LoginLocalSceneName, BuildLoginLocal);
        Templates.Register(UserAccountManager.EntryTemplatePath, BuildEntry);
    }

    /// <summary>
    /// Centres the panel on the 1280 wide layout: (1280 - 600) / 2 = 340. Positions inside the
    /// panel are written as offsets from PanelX, but the menu row and the headings use fixed
    /// numbers and do not move with it.
    /// </summary>
    private const float PanelX = 340f, PanelW = 600f;

    // ----- shared pieces -----

    private static (Transform Root, Canvas Canvas) Screen(string title, string subtitle)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.Background = Background);
        var canvas = Ui.CreateCanvas(CanvasName);
        // The layout is as large as the canvas's reference size and centred on it, so the numbers
        // given to the helpers below are positions on the 1280×720 screen.
        var root = Ui.CreateRect(canvas.Transform, "account_layout", new Vector2(0.5f, 0.5f), Vector2.Zero, Canvas.DefaultReferenceSize).Transform;
        // The title and its line where the other menus have theirs: top left, in the accent colour.
        Label(root, "screen_title", title, 40, 16, 640, 52, 42f, color: Accent, bold: true);
        Label(root, "screen_subtitle", subtitle, 42, 64, 900, 22, 16f, color: Faint);
        // The line is worked out once, while the scene is built; nothing in this class refreshes
        // it after a later sign-in.
        Label(root, StartManager.UserNameTextName, SignedInLine(), 740, 26, 500, 24, 17f, TextAnchor.MiddleRight, Muted);
        ServerAddressHint.Add(root, 40, 684, 1200, align: TextAnchor.MiddleCenter);
        return (root, canvas);
    }

    /// <summary>Who is signed in, as the start screen says it.</summary>
    public static string SignedInLine()
    {
        // Both a token and a name are needed. A remembered name without a token reads "username :
        // Ann disconnected".
        bool connected = !string.IsNullOrEmpty(APIHelper.BearerToken) && PlayerSession.UserName.Length > 0;
        return "username : " + PlayerSession.UserName + (connected ? " connected" : " disconnected");
    }

    /// <summary>
    /// Makes a button and subscribes onClick to it. Clicked is an event list, so a caller may pass
    /// an empty handler and add the real one later, as the form screens do. The parameter's type is
    /// still the System delegate, although this method has the same name.
    /// </summary>
    private static Button Action(Transform root, string name, string label, float x, float y, float w, float h, Color color, Action onClick, float size = 20f)
    {
        var button = MenuButtonAt(root, name, Capitalized(label), x, y, w, h, size, color);
        button.Clicked += onClick;
        return button;
    }

    /// <summary>A button's label as the other menus write theirs: its first letter a capital ("Sign in").</summary>
    internal static string Capitalized(string label) =>
        label.Length == 0 || char.IsUpper(label[0]) ? label : char.ToUpperInvariant(label[0]) + label[1..];

    /// <summary>The bottom row that leads to the other menus (and back to the account menu, on the sub-screens).</summary>
    private static Button[] MenuRow(Transform root, bool withAccountMenu)
    {
        var items = new List<(string Name, string Label)>();
        if (withAccountMenu) items.Add((AccountManager.AccountMenuButtonName, "back"));
        items.Add((AccountManager.MainMenuButtonName, "start screen"));
        items.Add((AccountManager.StatsMenuButtonName, "statistics"));
        items.Add((AccountManager.ProgressionMenuButtonName, "progression"));
        items.Add((AccountManager.CreditsMenuButtonName, "credits"));
        const float w = 170f, gap = 14f;
        // Centres the row on x = 640 whatever its length. Five buttons take 5 × 170 + 4 × 14 =
        // 906, so the row starts at 187; four take 722 and start at 279.
        float x = 640f - (items.Count * w + (items.Count - 1) * gap) / 2f;
        var buttons = new Button[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            // Looked up by button name, so a new item needs an entry in MenuTargets too. The
            // lambda captures this local, which is new in each pass; if it read i instead, a click
            // would see the value i has after the loop, past the end of the list.
            var target = AccountManager.MenuTargets[items[i].Name];
            buttons[i] = Action(root, items[i].Name, items[i].Label, x + i * (w + gap), 630, w, 44,
                items[i].Name == AccountManager.AccountMenuButtonName ? Header : MenuButton, () => AccountManager.OpenScreen(target), 17f);
        }
        // A second loop, because a button's right neighbour does not exist yet while the first one
        // runs. The row does not wrap: the first button gets no left link and the last no right
        // link.
        for (int i = 0; i < buttons.Length; i++)
        {
            if (i > 0) buttons[i].SelectOnLeft = buttons[i - 1];
            if (i + 1 < buttons.Length) buttons[i].SelectOnRight = buttons[i + 1];
        }
        return buttons;
    }

    /// <summary>
    /// The colour is written with its class name because this method is also called Panel. The
    /// panel is mere backdrop, so it is kept from taking clicks.
    /// </summary>
    private static Image Panel(Transform root, float y, float h)
    {
        var panel = Box(root, "account_panel", PanelX, y, PanelW, h, StartScreenLook.Panel, 16f);
        panel.OutlineColor = PanelEdge;
        panel.OutlineWidth = 1.5f;
        panel.RaycastTarget = false;
        return panel;
    }

    /// <summary>
    /// Puts a caption at x = 370 and the input at x = 510. A 400 wide field ends at 910; a 290 wide
    /// one ends at 800, which leaves a gap of 12 before a "check" button that runs from 812 to the
    /// same 910.
    /// </summary>
    private static InputField Field(Transform root, string name, string caption, float y, float w, string placeholder, bool password = false)
    {
        Label(root, name + "_caption", caption, PanelX + 30, y, 140, 44, 17f, color: Muted);
        var (a, p, s) = At(PanelX + 170, y, w, 44);
        var field = Ui.CreateInputField(root, name, a, p, s, placeholder, password, 20f);
        // The password flag is tested first, then the object's name, so renaming the e-mail field
        // would drop its limit to 40. User name, first name and last name all get 40, which the "1
        // to 40 characters" placeholder has to match.
        field.CharacterLimit = password ? 256 : name == AccountManager.EmailFieldName ? 254 : 40;
        return field;
    }

    /// <summary>
    /// Starts empty and wraps, so a long message grows downward from the upper left corner within
    /// the given height.
    /// </summary>
    private static Text Message(Transform root, string name, float y, float h)
    {
        var text = Label(root, name, "", PanelX + 30, y, PanelW - 60, h, 17f, TextAnchor.UpperLeft, Accent);
        text.Wrap = true;
        return text;
    }

    /// <summary>
    /// Links neighbours both ways: for a, b, c, Down goes a to b to c and Up goes back. The first
    /// control's Up and the last one's Down are left as they were, and left and right are not
    /// touched.
    /// </summary>
    private static void Chain(params Selectable[] order)
    {
        for (int i = 0; i < order.Length; i++)
        {
            if (i > 0) order[i].SelectOnUp = order[i - 1];
            if (i + 1 < order.Length) order[i].SelectOnDown = order[i + 1];
        }
    }

    /// <summary>
    /// Adds the event system to the canvas and puts the API connector, the account manager and the
    /// touch controller on one object, in that order, so the connector is already there when the
    /// manager is added. The manager is returned so that callers can attach its methods to their
    /// buttons.
    /// </summary>
    private static AccountManager Manager(Canvas canvas, SceneObject first, Action<AccountManager>? configure = null)
    {
        canvas.Owner.AddComponent<EventSystem>(e =>
        {
            e.FirstSelected = first;
            // A click on empty space keeps the current selection, so the arrow keys still have a
            // control to start from.
            e.DeselectOnBackgroundClick = false;
        });
        var obj = new SceneObject("account_manager");
        obj.AddComponent<APIConnector>();
        var manager = obj.AddComponent<AccountManager>(configure ?? (_ => { }));
        obj.AddComponent<TouchInputAccountScreenController>();
        return manager;
    }

    // ----- the account menu -----

    private static void BuildMenu()
    {
        var (root, canvas) = Screen("ACCOUNT", "sign in so that your games count on the online tables");
        Panel(root, 120, 330);
        var create = Action(root, AccountManager.CreateNewButtonName, "create a new account", PanelX + 60, 150, PanelW - 120, 64, Start,
            () => AccountManager.OpenScreen(AccountManager.CreateNewSceneName), 22f);
        var existing = Action(root, AccountManager.LoginExistingButtonName, "sign in with an existing account", PanelX + 60, 234, PanelW - 120, 64, Value,
            () => AccountManager.OpenScreen(AccountManager.LoginExistingSceneName), 22f);
        var local = Action(root, AccountManager.LoginLocalButtonName, "accounts on this device", PanelX + 60, 318, PanelW - 120, 64, Value,
            () => AccountManager.OpenScreen(AccountManager.LoginLocalSceneName), 22f);
        Label(root, "account_hint", "games played signed out are kept and sent once you sign in", PanelX, 400, PanelW, 30, 16f,
            TextAnchor.MiddleCenter, Faint);
        var menu = MenuRow(root, withAccountMenu: false);
        Chain(create, existing, local, menu[0]);
        // Chain linked just the first button of the row upward; this gives the whole row the same
        // way back up.
        foreach (var b in menu) b.SelectOnUp = local;
        // The returned manager is not needed here, since these buttons open scenes through the
        // static OpenScreen.
        Manager(canvas, create.Owner);
        BuildServerMessages(root);
    }

    /// <summary>Two text widgets under the menu for the score server's latest messages.</summary>
    private static void BuildServerMessages(Transform root)
    {
        Label(root, "server_messages_header", "FROM THE SCORE SERVER", PanelX, 466, PanelW, 22, 14f, TextAnchor.MiddleCenter, Faint, bold: true);
        var first = Label(root, "server_message_0", "no messages", PanelX, 492, 292, 110, 15f, TextAnchor.UpperLeft, Muted);
        // Two columns of 292 with a gap of 16 fill the panel's 600, hence the offset of 308.
        var second = Label(root, "server_message_1", "", PanelX + 308, 492, 292, 110, 15f, TextAnchor.UpperLeft, Muted);
        first.Wrap = second.Wrap = true;
        var obj = new SceneObject("server_messages");
        var manager = obj.AddComponent<ServerMessagesManager>();
        // The order in the list is the order on screen: index 0 is the left column, index 1 the
        // right.
        manager.serverMessagesText.Add(first);
        manager.serverMessagesText.Add(second);
    }

    // ----- creating an account -----

    private static void BuildCreateNew()
    {
        var (root, canvas) = Screen("CREATE A NEW ACCOUNT", "every field but the names is needed; the password is never shown");
        Panel(root, 112, 500);
        var email = Field(root, AccountManager.EmailFieldName, "e-mail", 132, 290, "you@example.org");
        // The empty handler is a placeholder: the method it should call belongs to the manager,
        // which is made further down because it needs these controls.
        var checkEmail = Action(root, AccountManager.CheckEmailButtonName, "check", PanelX + 472, 132, 98, 44, Value, () => { }, 17f);
        var name = Field(root, AccountManager.UserNameFieldName, "user name", 190, 290, "1 to 40 characters");
        var checkName = Action(root, AccountManager.CheckUserNameButtonName, "check", PanelX + 472, 190, 98, 44, Value, () => { }, 17f);
        var password = Field(root, AccountManager.PasswordFieldName, "password", 248, 400, "", password: true);
        var first = Field(root, AccountManager.FirstNameFieldName, "first name", 306, 400, "optional");
        var last = Field(root, AccountManager.LastNameFieldName, "last name", 364, 400, "optional");
        var create = Action(root, AccountManager.CreateButtonName, "create the account", PanelX + 170, 424, 400, 50, Start, () => { }, 20f);
        Message(root, AccountManager.MessageDisplayName, 486, 116);
        var menu = MenuRow(root, withAccountMenu: true);
        // The check buttons are left out, so Down leads straight from one field to the next. They
        // are reached with Right from their field and linked by hand below.
        Chain(email, name, password, first, last, create, menu[0]);
        foreach (var b in menu) b.SelectOnUp = create;
        checkEmail.SelectOnLeft = email;
        email.SelectOnRight = checkEmail;
        checkName.SelectOnLeft = name;
        name.SelectOnRight = checkName;
        checkEmail.SelectOnDown = checkName;
        checkName.SelectOnUp = checkEmail;
        checkName.SelectOnDown = password;

        var manager = Manager(canvas, email.Owner, m =>
        {
            // Go by the values, not the names: each of the "TextButtonObject" fields receives the
            // control that follows its input in the chain, so the e-mail one holds the user name
            // field and the last name one the create button. The two check button fields hold
            // their own buttons. Reordering the chain means changing these too.
            m.emailAddressTextButtonObject = name.Owner;
            m.checkEmailButtonObject = checkEmail.Owner;
            m.userNameTextButtonObject = password.Owner;
            m.checkUserNameButtonObject = checkName.Owner;
            m.passwordTextButtonObject = first.Owner;
            m.firstNameTextButtonObject = last.Owner;
            m.lastNameTextButtonObject = create.Owner;
        });
        // Attached here because the manager exists only from this point on.
        checkEmail.Clicked += manager.checkEmailAddressFormat;
        checkName.Clicked += manager.checkUserName;
        create.Clicked += manager.createUser;
    }

    // ----- signing in with an existing account -----

    private static void BuildLoginExisting()
    {
        var (root, canvas) = Screen("SIGN IN", "with the account you made on this or another device");
        Panel(root, 140, 400);
        var name = Field(root, AccountManager.UserNameFieldName, "user name", 176, 290, "your user name");
        var checkName = Action(root, AccountManager.CheckUserNameButtonName, "check", PanelX + 472, 176, 98, 44, Value, () => { }, 17f);
        var password = Field(root, AccountManager.PasswordFieldName, "password", 240, 400, "", password: true);
        var login = Action(root, AccountManager.LoginButtonName, "sign in", PanelX + 170, 308, 400, 50, Start, () => { }, 20f);
        Message(root, AccountManager.MessageDisplayName, 380, 140);
        var menu = MenuRow(root, withAccountMenu: true);
        Chain(name, password, login, menu[0]);
        foreach (var b in menu) b.SelectOnUp = login;
        name.SelectOnRight = checkName;
        checkName.SelectOnLeft = name;
        checkName.SelectOnDown = password;

        var manager = Manager(canvas, name.Owner, m =>
        {
            // The same shift as on the creation screen: the user name entry holds the password
            // field, and the password entry holds the sign-in button.
            m.checkUserNameButtonObject = checkName.Owner;
            m.userNameTextButtonObject = password.Owner;
            m.passwordTextButtonObject = login.Owner;
        });
        checkName.Clicked += manager.checkUserName;
        login.Clicked += manager.LoginUser;
    }

    // ----- the accounts of this device -----

    private static void BuildLoginLocal()
    {
        var (root, canvas) = Screen("ACCOUNTS ON THIS DEVICE", "sign in again without typing the password");
        Panel(root, 112, 500);
        Label(root, UserAccountManager.MessageTextName, "", PanelX + 30, 122, PanelW - 60, 30, 18f, TextAnchor.MiddleCenter, Accent);
        // Empty when built. Rows of 36 with a spacing of 2 leave room for ten: 10 × 36 + 9 × 2 =
        // 378 of the 380 units.
        var list = Rect(root, UserAccountManager.SpawnLocationName, PanelX + 30, 158, PanelW - 60, 380);
        list.Owner.AddComponent<VerticalLayout>(l => l.Spacing = 2f);
        // The instance is read at click time, since the manager is added later in this method;
        // without one the click does nothing.
        var go = Action(root, UserAccountManager.ContinueButtonName, "continue without an account", PanelX + 110, 548, PanelW - 220, 48, MenuButton,
            () => UserAccountManager.instance?.ContinueButton(), 18f);
        var menu = MenuRow(root, withAccountMenu: true);
        Chain(go, menu[0]);
        foreach (var b in menu) b.SelectOnUp = go;
        // Parented to the canvas rather than the layout, and created after it, so the dialog is a
        // later sibling that spans the whole screen.
        BuildRemovalDialog(canvas.Transform);

        canvas.Owner.AddComponent<EventSystem>(e =>
        {
            e.FirstSelected = go.Owner;
            e.DeselectOnBackgroundClick = false;
        });
        // This scene does not go through Manager: it has its own manager component and no
        // AccountManager or APIConnector object.
        var obj = new SceneObject("user_account_manager");
        obj.AddComponent<UserAccountManager>();
        obj.AddComponent<TouchInputAccountScreenController>();
    }

    /// <summary>
    /// Built without a parent; its width equals the list's 540. Measured from the row's left edge,
    /// the name covers 5 to 295, "Sign in" 310 to 430 and "Remove" 442 to 538, so widening one
    /// means moving its neighbours.
    /// </summary>
    private static SceneObject BuildEntry()
    {
        var entry = new SceneObject("local_account_entry");
        entry.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(PanelW - 60, 36));
        Ui.CreateText(entry.Transform, "user_name", "", new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(290f, 34f), 19f, TextAnchor.MiddleLeft, Color.White, bold: true)
            .RaycastTarget = false;
        Ui.CreateButton(entry.Transform, LocalAccount.LoginButtonName, "Sign in", new Vector2(1f, 0.5f), new Vector2(-170f, 0f), new Vector2(120f, 32f), 16f, Value);
        Ui.CreateButton(entry.Transform, LocalAccount.RemoveButtonName, "Remove", new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(96f, 32f), 16f, Quit);
        // Added after the children, whose names come from this component's constants.
        entry.AddComponent<LocalAccount>();
        return entry;
    }

    private static void BuildRemovalDialog(Transform canvas)
    {
        var dim = Ui.CreateStretched(canvas, "account_removal_dialog");
        // Unlike the account panel, this image does not have RaycastTarget switched off.
        dim.Owner.AddComponent<Image>(i => i.Color = Dim);
        var box = Ui.CreateImage(dim.Transform, "dialog_box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 220f), StartScreenLook.Panel, 16f);
        box.OutlineColor = Accent;
        box.OutlineWidth = 2f;
        Ui.CreateText(box.Transform, AccountRemovalDialog.QuestionTextName, "", new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(500f, 80f),
            20f, TextAnchor.MiddleCenter).Wrap = true;
        var yes = Ui.CreateButton(box.Transform, AccountRemovalDialog.YesButtonName, "Remove", new Vector2(0.5f, 0f), new Vector2(-100f, 48f), new Vector2(170f, 48f), 19f, Quit);
        var cancel = Ui.CreateButton(box.Transform, AccountRemovalDialog.CancelButtonName, "Cancel", new Vector2(0.5f, 0f), new Vector2(100f, 48f), new Vector2(170f, 48f), 19f, Value);
        // The two buttons are linked to each other and to nothing on the screen behind the dialog.
        yes.SelectOnRight = cancel;
        cancel.SelectOnLeft = yes;
        dim.Owner.AddComponent<AccountRemovalDialog>();
    }
}
