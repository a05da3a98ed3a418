/*
 * Builds the two pop-up boxes and registers them under the paths DialogueManager names. Both go
 * through Build, which lays down the dim layer, the panel and its text, then either a Yes and
 * Cancel pair or a single OK button. ConfirmDialogue is added last, when the buttons named by its
 * constants already exist.
 */
using System.Numerics;
using Dunkvale.Engine;
using static Dunkvale.Game.Content.StartScreenLook;

namespace Dunkvale.Game.Content;

/// <summary>The confirmation dialogs <see cref="DialogueManager"/> shows: a dim layer that takes the pointer and a
/// centred box with the question and its yes / cancel buttons (the tip kind answers with one button).</summary>
public static class DialogTemplates
{
    public static void Register()
    {
        Templates.Register(DialogueManager.ConfirmationTemplatePath, () => Build("confirmation_dialog", "Are you sure?", withCancel: true));
        Templates.Register(DialogueManager.TipTemplatePath, () => Build("confirmation_dialog_tip", "Good to know", withCancel: false));
    }

    private static SceneObject Build(string name, string question, bool withCancel)
    {
        var root = new SceneObject(name);
        root.AddComponent<RectTransform>(r => r.Stretch());
        root.AddComponent<Image>(i => i.Color = Dim);
        var layout = Ui.CreateRect(root.Transform, "dialog_layout", new Vector2(0.5f, 0.5f), Vector2.Zero, Canvas.DefaultReferenceSize).Transform;
        var box = Box(layout, "dialog_panel", 360, 250, 560, 220, Panel, 18f);
        box.OutlineColor = Accent;
        box.OutlineWidth = 2f;
        Label(box.Transform, "dialog_question", question, 30, 26, 500, 60, 24f, TextAnchor.MiddleCenter, Color.White, bold: true);
        if (withCancel)
        {
            var yes = MenuButtonAt(box.Transform, ConfirmDialogue.ConfirmButtonName, "Yes", 30, 130, 235, 56, 22f, StartScreenLook.Start);
            var cancel = MenuButtonAt(box.Transform, ConfirmDialogue.CancelButtonName, "Cancel", 295, 130, 235, 56, 22f, MenuButton);
            // Linked in both directions, so sideways navigation goes from Yes to Cancel and back.
            yes.SelectOnRight = cancel;
            cancel.SelectOnLeft = yes;
        }
        else
        {
            // OK carries the confirm button's name, so a tip has a confirm button and no cancel
            // one. Its left edge centres it: (560 - 235) / 2 is about 162.
            MenuButtonAt(box.Transform, ConfirmDialogue.ConfirmButtonName, "OK", 162, 130, 235, 56, 22f, StartScreenLook.Start);
        }
        root.AddComponent<ConfirmDialogue>();
        return root;
    }
}
