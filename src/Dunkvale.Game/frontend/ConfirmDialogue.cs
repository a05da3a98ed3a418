/*
 * Turns clicks and menu input into one answer code, left in the public result field for the caller
 * to read. OnCreate finds the buttons below the owner, subscribes to their clicks and enables the
 * menu input; OnUpdate then routes Submit, Cancel, Left and Right for as long as there is no
 * answer. Nothing here closes the dialog or sets the code back to NONE: that is left to its user.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A yes / cancel dialog: its "confirm_button" answers <see cref="YES"/>, its "cancel_button" (when it has one)
/// <see cref="CANCEL"/>, by a click, or by Enter / the south button on the focused one; Esc answers cancel.
/// </summary>
public sealed class ConfirmDialogue : Component
{
#pragma warning disable CA1707 // the answer codes as the dialog's callers name them
    public const int NONE = 0;
    public const int YES = 1;
    public const int CANCEL = 2;
#pragma warning restore CA1707

    public const string ConfirmButtonName = "confirm_button";
    public const string CancelButtonName = "cancel_button";

    public int result = NONE;
    private PlayerControls? controls;

    public Button? ConfirmButton { get; set; }
    public Button? CancelButton { get; set; }

    protected override void OnCreate()
    {
        ConfirmButton = Owner.FindDeepChild(ConfirmButtonName)?.GetComponent<Button>();
        CancelButton = Owner.FindDeepChild(CancelButtonName)?.GetComponent<Button>();
        if (ConfirmButton is not null) ConfirmButton.Clicked += ConfirmButtonOnClick;
        if (CancelButton is not null) CancelButton.Clicked += CancelButtonOnClick;
        if (ConfirmButton is not null) EventSystem.Current?.SetSelected(ConfirmButton.Owner);
        controls = new PlayerControls();
        controls.UINavigation.Enable();
    }

    protected override void OnDestroy() => controls?.Dispose();

    protected override void OnUpdate()
    {
        // Input is read only while no answer stands; setting result back to NONE makes the dialog
        // listen again.
        if (controls is null || result != NONE) return;
        var nav = controls.UINavigation;
        var focus = EventSystem.Current?.SelectedObject;
        if (nav.Submit.Triggered)
        {
            // Submit counts only with the focus on one of this dialog's own buttons; elsewhere it
            // answers nothing.
            if (CancelButton is not null && ReferenceEquals(focus, CancelButton.Owner)) CancelButtonOnClick();
            else if (ConfirmButton is not null && ReferenceEquals(focus, ConfirmButton.Owner)) ConfirmButtonOnClick();
        }
        else if (nav.Cancel.Triggered && CancelButton is not null)
        {
            // A dialog without a cancel button never gets here, so Esc leaves it open with NONE.
            CancelButtonOnClick();
        }
        else if (nav.Left.Triggered || nav.Right.Triggered)
        {
            EventSystem.Current?.Navigate(nav.Left.Triggered ? MoveDirection.Left : MoveDirection.Right);
        }
    }

    public void ConfirmButtonOnClick() => result = YES;

    public void CancelButtonOnClick() => result = CANCEL;
}
