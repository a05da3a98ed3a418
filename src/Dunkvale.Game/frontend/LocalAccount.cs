using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>One entry of the local-login list: its name, a button that signs it in and one that removes it.</summary>
public sealed class LocalAccount : Component
{
    public const string LoginButtonName = "login_button";
    public const string RemoveButtonName = "remove_button";

    /// <summary>The name this entry stands for (set when the list is built).</summary>
    public string userNameSelected { get; set; } = "";

    protected override void OnStart()
    {
        if (Owner.FindDeepChild(LoginButtonName)?.GetComponent<Button>() is { } login) login.Clicked += LoginButton;
        if (Owner.FindDeepChild(RemoveButtonName)?.GetComponent<Button>() is { } remove) remove.Clicked += RemoveUserButton;
    }

    public void LoginButton()
    {
        if (UserAccountManager.instance is { IsAlive: true } manager) manager.SignIn(userNameSelected);
    }

    public void RemoveUserButton()
    {
        if (UserAccountManager.instance is { IsAlive: true } manager && manager.UsersLoaded)
            manager.RemoveUserButton(userNameSelected);
    }
}
