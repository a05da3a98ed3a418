using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Shows a confirmation dialog over the scene and waits for its answer: a copy of the template of the scene's
/// kind (the confirmation when the scene has a "confirm_update" object, the tip kind when it has a "confirm_tip"
/// one) under the scene's canvas, destroyed once answered, the focus given back to the first-selected object.
/// </summary>
public sealed class DialogueManager : Component
{
#pragma warning disable CA2211 // the callers reach the dialogs through this
    public static DialogueManager? instance { get; private set; }
#pragma warning restore CA2211

    public const string ConfirmationTemplatePath = "Prefabs/dialogs/confirmation_dialog";
    public const string TipTemplatePath = "Prefabs/dialogs/confirmation_dialog_tip";

    public enum DialogueKind { ConfirmationDialogue = 0, TipDialogue = 1 }

    public Template? confirmationDialog;
    public Template? confirmationDialogTip;
    public DialogueKind dialogueType = DialogueKind.ConfirmationDialogue;
    private Canvas? canvas;

    /// <summary>The routine of the open dialog; null while none is open.</summary>
    public Routine? DialogRoutine { get; set; }

    /// <summary>The last dialog shown.</summary>
    public ConfirmDialogue? PreviousDialog { get; set; }

    /// <summary>True once a dialog of this scene has been answered.</summary>
    public bool ButtonPressed { get; private set; }

    protected override void OnStart()
    {
        instance = this;
        DialogRoutine = null;
        canvas = SceneObject.FindObjectOfType<Canvas>();
        confirmationDialog ??= Templates.Load(ConfirmationTemplatePath);
        confirmationDialogTip ??= Templates.Load(TipTemplatePath);
        if (SceneObject.Find("confirm_tip") is not null) dialogueType = DialogueKind.TipDialogue;
        if (SceneObject.Find("confirm_update") is not null) dialogueType = DialogueKind.ConfirmationDialogue;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Starts <see cref="ShowConfirmationDialog"/> unless a dialog is open; returns its routine.</summary>
    public Routine? Show()
    {
        if (DialogRoutine is { IsDone: false }) return DialogRoutine;
        DialogRoutine = StartRoutine(ShowConfirmationDialog());
        return DialogRoutine;
    }

    public IEnumerator<Wait> ShowConfirmationDialog()
    {
        var template = dialogueType == DialogueKind.TipDialogue ? confirmationDialogTip : confirmationDialog;
        if (template is null || canvas is null)
        {
            Log.Write("dialogs: no dialog template or canvas in this scene");
            DialogRoutine = null;
            yield break;
        }
        var dialog = template.Instantiate(canvas.Transform);
        PreviousDialog = dialog.GetComponent<ConfirmDialogue>();
        yield return Wait.Until(() => PreviousDialog is null || PreviousDialog.result != ConfirmDialogue.NONE);
        ButtonPressed = true;
        var events = EventSystem.Current;
        if (events?.FirstSelected is { IsDestroyed: false } first) events.SetSelected(first);
        SceneObject.Destroy(dialog);
        DialogRoutine = null;
    }
}
