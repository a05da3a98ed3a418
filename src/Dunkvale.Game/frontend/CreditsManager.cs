using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The credits screen "level_00_credits": who made the game, buttons that open outside pages (the addresses are
/// configuration; a page whose address is not set has no button), and a problem-report form sent to the score
/// server — one report per press, none while the client is busy or a report is on its way.
/// </summary>
public sealed class CreditsManager : MenuScreen
{
#pragma warning disable CA2211 // the touch controller and the tests reach the screen through this
    public static CreditsManager? instance { get; private set; }
#pragma warning restore CA2211

    public const string SceneName = StartManager.CreditsSceneName;
    public const string ScreenRootName = "credits_screen";
    public const string ReportInputFieldName = "ReportInputField";
    public const string SubmitReportButtonName = "submit_report";
    public const string ReportStatusName = "report_status";
    public const string NoServerText = "ERROR : no score server is set up; the report was not sent";
    public const string SentText = "Report sent. Thank you!";
    public const string EmptyReportText = "write what went wrong first";

    public static string MainMenuButtonName => "press_start";
    public static string StatsMenuButtonName => "stats_menu";
    public static string OptionsButtonName => "options";
    public static string QuitButtonName => "quit_game";
    public static string OptionsMenuButtonName => "options_menu";
    public static string CreditsMenuButtonName => "credits_menu";
    public static string ProgressionMenuButtonName => "update_menu";
    public static string AccountMenuButtonName => "account_menu";

    /// <summary>The outside pages: button name, caption, configuration key, and the path added to the address.</summary>
    public static readonly IReadOnlyList<(string Button, string Caption, string Setting, string Path)> Links = new[]
    {
        ("link_music", "Music", "Links:Music", ""),
        ("link_dev_progress", "Development diary", "Links:DevProgress", ""),
        ("link_dev_website", "Online high scores", "Links:MakerSite", "highscores/"),
        ("link_google_play", "Google Play", "Links:GooglePlay", ""),
        ("link_itch_io", "itch.io page", "Links:ItchIo", ""),
        ("link_bug_report_email", "Report by e-mail", "Links:BugReportEmail", ""),
        ("link_nft_collection", "NFT collection", "Links:NftCollection", ""),
        ("link_nft_airdrop", "NFT airdrop", "Links:MakerSite", "nftairdrop/"),
    };

    private InputField? reportInputField;
    private Text? reportStatus;
    private string reportInput = "";
    private bool buttonPressed;
    private bool editingLastFrame;
    public SceneObject? submitReportButtonObject;

    protected override string RootName => ScreenRootName;

    /// <summary>True while a report is on its way.</summary>
    public bool Sending => buttonPressed;

    public string ReportInput => reportInput;

    protected override void OnCreate()
    {
        instance = this;
        base.OnCreate();
        reportInputField = Find<InputField>(ReportInputFieldName);
        if (reportInputField is not null) reportInputField.ValueChanged += readReportInput;
        reportStatus = Find<Text>(ReportStatusName);
        // A click presses a button through the shoot action (the left button), like Enter.
        submitReportButtonObject ??= SceneObject.Find(SubmitReportButtonName);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnUpdate()
    {
        KeepFocus();
        var focus = currentHighlightedButton;
        bool editing = Events?.IsEditingText ?? false;
        if (editing)
        {
            editingLastFrame = true;
            return;                                           // the keys type; none of them moves or presses
        }
        if (editingLastFrame)
        {
            // Enter or Esc ended the edit this frame: Enter goes on to the submit button, Esc stays on the field.
            editingLastFrame = false;
            if (controls.UINavigation.Submit.Triggered) Focus(SubmitReportButtonName);
            return;
        }

        if (PressTriggered() && !Leaving)
        {
            if (focus == SubmitReportButtonName) SubmitReport();
            else if (OptionsManager.ActivateMenuButton(this, focus)) { }
            else
                foreach (var link in Links)
                    if (link.Button == focus) Open(link.Setting, link.Path, link.Button);
        }
        NavigateFocus();
        if (BackTriggered()) loadStartMenu();
    }

    public void readReportInput(string text) => reportInput = text ?? "";

    public void loadStartMenu() => loadScene(StartManager.SceneName);

    /// <summary>Sends the report once: nothing while one is on its way or the client is busy.</summary>
    public void SubmitReport()
    {
        if (buttonPressed) return;
        var client = MenuScoreServer.Available;
        if (client is { IsBusy: true }) return;
        if (string.IsNullOrWhiteSpace(reportInput))
        {
            if (reportInputField is not null) reportInputField.Placeholder = EmptyReportText;
            return;
        }
        if (client is null)
        {
            Log.Write("credits: no score server is set up; the problem report was not sent");
            ShowReportOutcome(NoServerText);
            return;
        }
        ShowStatus("sending...", failed: false);
        StartRoutine(SendReport(client));
    }

    private IEnumerator<Wait> SendReport(IMenuScoreServer client)
    {
        buttonPressed = true;
        // The kept services run the request, so that leaving the screen never cuts it off with the client busy.
        var sending = OnlineServices.Ensure().Run(client.PostReport(reportInput, ShowReportOutcome));
        yield return Wait.Until(() => sending.IsDone && !client.IsBusy);
        buttonPressed = false;
    }

    /// <summary>The status line under the form ("" while nothing was sent).</summary>
    public string ReportStatus => reportStatus?.Content ?? "";

    /// <summary>
    /// A report that went through empties the field and says so; any other outcome leaves what the player typed
    /// in the field, to send again, with the reason on the status line under it.
    /// </summary>
    private void ShowReportOutcome(string outcome)
    {
        if (!IsAlive) return;
        bool sent = outcome.StartsWith("HTTP POST successful", StringComparison.Ordinal);
        if (sent && reportInputField is { IsAlive: true } field)
        {
            field.Text = "";
            reportInput = "";
        }
        ShowStatus(sent ? SentText : outcome, failed: !sent);
    }

    private void ShowStatus(string text, bool failed)
    {
        if (reportStatus is null) return;
        reportStatus.Content = text;
        reportStatus.Color = failed ? FailedColor : SentColor;
    }

    private static readonly Color FailedColor = new(0.95f, 0.42f, 0.38f);
    private static readonly Color SentColor = new(0.55f, 0.85f, 0.55f);

    // ----- the outside pages -----

    public void OpenMusicSite() => Open("Links:Music", "", "link_music");
    public void OpenDevProgressSite() => Open("Links:DevProgress", "", "link_dev_progress");
    public void OpenDevWebSite() => Open("Links:MakerSite", "highscores/", "link_dev_website");
    public void OpenGooglePlaySite() => Open("Links:GooglePlay", "", "link_google_play");
    public void OpenItchIoSite() => Open("Links:ItchIo", "", "link_itch_io");
    public void OpenBugReportEmail() => Open("Links:BugReportEmail", "", "link_bug_report_email");
    public void OpenNftCollection() => Open("Links:NftCollection", "", "link_nft_collection");
    public void OpenNftAirdrop() => Open("Links:MakerSite", "nftairdrop/", "link_nft_airdrop");

    /// <summary>The address of a link, or null when its setting is not set (the link is then not offered).</summary>
    public static string? AddressOf(string setting, string path)
    {
        var value = GameSettings.Get(setting);
        if (value is null) return null;
        if (setting == "Links:BugReportEmail")
            return "mailto:" + Uri.EscapeDataString(value.Trim()).Replace("%40", "@", StringComparison.Ordinal) + "?subject=BugReport";
        var address = value.Trim();
        if (path.Length > 0) address = address.TrimEnd('/') + "/" + path;
        return address;
    }

    private static void Open(string setting, string path, string button)
    {
        var address = AddressOf(setting, path);
        if (address is null)
        {
            Log.Write($"credits: '{button}' has no address set ({setting})");
            return;
        }
        Platform.OpenUrl(address);
    }
}
