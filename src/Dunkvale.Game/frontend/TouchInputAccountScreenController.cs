using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Touch on the account screens: a double tap on the focused menu or account button opens its screen (in the
/// background). Swipes change nothing here. Switched off when the scene has no <see cref="AccountManager"/>.
/// </summary>
public sealed class TouchInputAccountScreenController : Component
{
    private SceneObject? rememberedFocus;
    private bool buttonPressed;
    private EventSystem? m_EventSystem;

    protected override void OnCreate()
    {
        SceneObject.Find(TouchInputStartScreenController.JoystickName)?.SetActive(false);
        if (SceneObject.FindObjectOfType<AccountManager>() is null && SceneObject.FindObjectOfType<UserAccountManager>() is null)
        {
            Enabled = false;
            return;
        }
        m_EventSystem = SceneObject.FindObjectOfType<EventSystem>();
    }

    protected override void OnStart() => rememberedFocus = Events?.FirstSelected;

    private EventSystem? Events => m_EventSystem is { IsAlive: true } e ? e : EventSystem.Current;

    protected override void OnUpdate()
    {
        var events = Events;
        if (events is null) return;
        if (events.SelectedObject is null && rememberedFocus is { IsDestroyed: false }) events.SetSelected(rememberedFocus);
        int touches = Engine.Input.TouchCount;
        if (!buttonPressed && touches == 0) rememberedFocus = events.SelectedObject;
        if (touches == 0 || buttonPressed) return;

        var touch = Engine.Input.GetTouch(0);
        if (touch.TapCount != 2 || touch.Phase != TouchPhase.Began) return;
        buttonPressed = true;
        try
        {
            if (events.SelectedObject?.Name is { } name && AccountManager.MenuTargets.TryGetValue(name, out var scene))
                AccountManager.OpenScreen(scene);
        }
        finally
        {
            buttonPressed = false;
        }
    }
}
