/*
 * Drives the start screen's tip dialogue by keyboard and mouse, checking which tip shows, where
 * the focus sits and how closing it hands the focus to the start button. Dialogue searches the
 * scene again on each read, so a null there means the dialogue is gone, while a local copy keeps
 * pointing at the instance found first. GameOptions.tipDialogueLoadedOnStart outlives a scene
 * load: it limits the dialogue to one showing per run, and the wait test checks that a visit
 * without lists does not use it up.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Frontend;

public class TipDialogueTests : StartScreenTestBase
{
    private static StartScreenTipDialogueManager? Dialogue => SceneObject.FindObjectOfType<StartScreenTipDialogueManager>();
    private static string Header => TextOf("tip_header");

    [Fact]
    public void The_first_visit_shows_a_tip_with_the_focus_on_next_and_next_wraps_after_the_last_tip()
    {
        OpenStartScreen(withTip: true);
        var dialogue = Dialogue!;
        int count = dialogue.tipsList.Count;
        Assert.True(count >= 2, "the authored tips");
        Assert.Equal(StartScreenTipDialogueManager.NextButtonName, Focused);
        Assert.True(GameOptions.tipDialogueLoadedOnStart);
        Assert.Equal(Enumerable.Range(0, count), dialogue.tipsList.Select(t => t.tipId));
        // The index counts from 0 and the header from 1, so index 0 of 5 tips reads 1 / 5. The
        // opening tip can be any of them, so the expected text is built from the index.
        Assert.Equal($"Tip    {dialogue.RandomTipIndex + 1} / {count}", Header);
        Assert.Equal(dialogue.tipsList[dialogue.RandomTipIndex].tip, TextOf("tip_text"));

        // Enter on Next, as often as it takes to reach the last tip, then once more.
        while (dialogue.RandomTipIndex != count - 1) Press(Key.Enter);
        Assert.Equal($"Tip    {count} / {count}", Header);
        Press(Key.Enter);
        Assert.Equal(0, dialogue.RandomTipIndex);
        Assert.Equal($"Tip    1 / {count}", Header);
        Assert.Equal(dialogue.tipsList[0].tip, TextOf("tip_text"));
        Assert.Equal(StartScreenTipDialogueManager.NEXT, dialogue.Result);
        Assert.Equal(StartScreenTipDialogueManager.NextButtonName, Focused);

        // While it shows, the keys stay inside it and nothing behind it starts.
        Press(Key.UpArrow, Key.DownArrow, Key.LeftArrow);
        Assert.Equal(StartScreenTipDialogueManager.CancelButtonName, Focused);
        Assert.Equal(0, Manager.LevelSelectedIndex);
    }

    [Fact]
    public void A_click_on_next_shows_one_tip_and_cancel_closes_the_dialogue_for_the_rest_of_the_run()
    {
        OpenStartScreen(withTip: true);
        var dialogue = Dialogue!;
        int first = dialogue.RandomTipIndex;
        ClickMouse(PointOf(StartScreenTipDialogueManager.NextButtonName));
        // The modulo covers an opening on the last tip: with 5 tips, index 4 is followed by 0.
        Assert.Equal((first + 1) % dialogue.tipsList.Count, dialogue.RandomTipIndex);

        ClickMouse(PointOf(StartScreenTipDialogueManager.CancelButtonName));
        Assert.Null(Dialogue);
        Assert.Equal(StartManager.StartButtonName, Focused);
        Assert.Equal(StartManager.SceneName, Scenes.ActiveName);   // the click behind it started nothing

        // The flag set by the first visit is left alone, which is what keeps the dialogue away
        // this time.
        Scenes.Load(StartManager.SceneName);                        // a second visit in the same run
        Sim.Step(3);
        Assert.Null(Dialogue);
        Assert.Equal(StartManager.StartButtonName, Focused);
    }

    [Fact]
    public void Escape_closes_the_dialogue()
    {
        OpenStartScreen(withTip: true);
        Press(Key.Escape);
        Assert.Null(Dialogue);
        Assert.Equal(StartManager.StartButtonName, Focused);
    }
}

public class TipDialogueWaitTests : StartScreenTestBase
{
    [Fact]
    public void A_start_screen_without_its_lists_keeps_the_tip_for_the_visit_that_has_them()
    {
        // Cleared by hand because an earlier test may have left it set, and the dialogue would
        // then not show.
        GameOptions.tipDialogueLoadedOnStart = false;
        // Straight to the start screen: no lists yet, so it goes to the loading scene first.
        Sim.Open(StartManager.SceneName);
        Sim.Step();
        // Still false after the first pass: had this visit set the flag, the tip would be lost for
        // the visit that can show it.
        Assert.False(GameOptions.tipDialogueLoadedOnStart);
        Assert.Null(SceneObject.FindObjectOfType<StartScreenTipDialogueManager>());

        WaitForStartScreen();
        Assert.True(GameOptions.tipDialogueLoadedOnStart);
        Assert.True(SceneObject.Find("tip_dialogue")!.ActiveInHierarchy);
    }
}
