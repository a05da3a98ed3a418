using Dunkvale.Engine;
using Dunkvale.Engine.Raylib;
using Dunkvale.Online.Tests.Infrastructure;

namespace Dunkvale.Online.Tests;

/// <summary>A test that opens a real window: skipped where there is no display (run the suite under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip text is set, so the decision is made when the attribute is
    /// constructed.
    /// </summary>
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: run the tests under xvfb-run";
    }
}

/// <summary>The running scene drawn in a real window, as a picture a person looks at.</summary>
public static class WindowPicture
{
    /// <summary>The folder the pictures go to: DUNKVALE_SCREENSHOTS when it names one, else a new temporary folder.</summary>
    public static string Folder(string prefix) => Environment.GetEnvironmentVariable("DUNKVALE_SCREENSHOTS") is { Length: > 0 } folder
        ? folder
        : Directory.CreateTempSubdirectory(prefix).FullName;

    /// <summary>Draws the running scene in a 1280×720 window and saves it; the picture must not be empty.</summary>
    public static string Draw(string folder, string name)
    {
        var path = Path.Combine(folder, name + ".png");
        using (var window = new RaylibRunner(new WindowOptions { Frames = 3, ScreenshotPath = path, VSync = false }))
        {
            window.AddLayer(new RaylibUiLayer());
            window.Run();
        }
        Assert.True(new FileInfo(path).Length > 15_000, name + " looks empty");
        return path;
    }
}

/// <summary>
/// The account screens drawn in a real window in the states a player meets: each is brought there headless (typing,
/// clicks, the real server's answers) and then drawn. The pictures go to DUNKVALE_SCREENSHOTS when it names a folder.
/// </summary>
public class AccountWindowTests : OnlineTestBase
{
    private readonly string shots = WindowPicture.Folder("dunkvale-account-shots-");

    /// <summary>
    /// Unlike a full start, this only changes the scene, so Launch must have run before; several
    /// screens can then be visited in one game.
    /// </summary>
    private void Open(string scene)
    {
        Sim.SetDesktopEmulation(false);
        Scenes.Load(scene);
        Assert.True(RunUntil(() => Scenes.ActiveName == scene));
        Sim.Step(3);
    }

    private void Type(string field, string text) => Sim.Click(SceneObject.Find(field)!).TypeText(text).Step(2);

    private void Draw(string name) => WindowPicture.Draw(shots, name);

    [WindowFact]
    public void The_four_account_screens_draw_in_a_window_with_their_messages_the_list_and_the_dialog()
    {
        StartServer();
        GameSettings.Set(UtilityFunctions.PublicAddressServiceSetting, Server!.BaseAddress + "/api/ip");
        // The messages are on the server before the game starts, and the menu is drawn only after
        // they have loaded.
        AddMessage("Season two starts Friday: every court, new tables", "2026-12-20");
        AddMessage("Double points on the playground this weekend", "2026-12-23");
        Launch();

        Open(AccountManager.AccountSceneName);
        Assert.True(RunUntil(() => SceneObject.FindObjectOfType<ServerMessagesManager>() is { Loaded: true }));
        Draw("account-menu");

        Open(AccountManager.CreateNewSceneName);
        Type(AccountManager.EmailFieldName, "rim.rocker@example");
        Type(AccountManager.UserNameFieldName, "rim_rocker");
        Type(AccountManager.PasswordFieldName, "hoops-42");
        Sim.Click(SceneObject.Find(AccountManager.CheckEmailButtonName)!).Step();
        Sim.Click(SceneObject.Find(AccountManager.CheckUserNameButtonName)!).Step();
        var create = SceneObject.FindObjectOfType<AccountManager>()!;
        // Both checks have been pressed; waiting for the name check's answer and for the manager
        // to be idle keeps a half-finished state out of the picture.
        Assert.True(RunUntil(() => !create.Busy && create.Message.Contains("username does not exist", StringComparison.Ordinal)));
        Draw("account-create");

        Open(AccountManager.LoginExistingSceneName);
        Type(AccountManager.UserNameFieldName, "nobody_here");
        Type(AccountManager.PasswordFieldName, "guess");
        Sim.Click(SceneObject.Find(AccountManager.LoginButtonName)!).Step();
        var login = SceneObject.FindObjectOfType<AccountManager>()!;
        Assert.True(RunUntil(() => !login.Busy && login.Message.Contains("username does not exist", StringComparison.Ordinal)));
        Draw("account-sign-in");

        // Gives ids 100 to 102 and a login one day later for each name, so the rows have a
        // definite order.
        foreach (var (name, i) in new[] { "rim_rocker", "bank_shot", "alley_oop" }.Select((n, i) => (n, i)))
        {
            var insert = DBHelper.instance!.InsertUser(new UserModel { Userid = 100 + i, UserName = name, Password = "pw", LastLogin = $"2026-12-2{i} 10:00:00" });
            Assert.True(RunUntil(() => insert.IsDone));
        }
        Open(AccountManager.LoginLocalSceneName);
        Assert.True(RunUntil(() => UserAccountManager.instance is { ListBuilt: true }));
        Sim.Step(2);
        Draw("account-device-list");
        // Opens the box from the middle of the three rows and takes two steps so that it is up
        // before drawing; the removal is never confirmed.
        Sim.Click(UserAccountManager.instance!.Entries[1].FindDeepChild(LocalAccount.RemoveButtonName)!).Step(2);
        Draw("account-remove-dialog");
    }
}
