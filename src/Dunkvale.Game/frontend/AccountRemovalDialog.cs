using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The confirmation over the local-login list before an account is removed: yes or cancel.</summary>
public sealed class AccountRemovalDialog : Component
{
    public enum Result { None, Yes, Cancel }

    public const string YesButtonName = "dialog_yes";
    public const string CancelButtonName = "dialog_cancel";
    public const string QuestionTextName = "dialog_question";

    public Result Answer { get; private set; }
    public bool Asking { get; private set; }

    protected override void OnCreate()
    {
        if (Owner.FindDeepChild(YesButtonName)?.GetComponent<Button>() is { } yes) yes.Clicked += () => Answer = Result.Yes;
        if (Owner.FindDeepChild(CancelButtonName)?.GetComponent<Button>() is { } cancel) cancel.Clicked += () => Answer = Result.Cancel;
        Owner.SetActive(false);
    }

    /// <summary>Shows the question and puts the focus on the confirm button.</summary>
    public void Ask(string question)
    {
        Answer = Result.None;
        Asking = true;
        Owner.SetActive(true);
        if (Owner.FindDeepChild(QuestionTextName)?.GetComponent<Text>() is { } text) text.Content = question;
        if (Owner.FindDeepChild(YesButtonName) is { } yes) EventSystem.Current?.SetSelected(yes);
    }

    /// <summary>Esc on the box: the same as its cancel button.</summary>
    public void Cancel()
    {
        if (Asking) Answer = Result.Cancel;
    }

    public void Close()
    {
        Asking = false;
        Owner.SetActive(false);
    }
}
