using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The tip dialogue over the start screen, shown on the first visit of each run: a random tip, "Next" for the next
/// one (after the last comes the first) and "Cancel" to close it. Its buttons answer clicks and taps, and Submit
/// (Enter, the gamepad's south button) on the focused one; Esc or the gamepad's select closes it too.
/// </summary>
public sealed class StartScreenTipDialogueManager : Component
{
    public const int NONE = 0;
    public const int YES = 1;
    public const int CANCEL = 2;
    public const int NEXT = 3;

    public const string CancelButtonName = "cancel_button";
    public const string NextButtonName = "next_button";

    private int result = NONE;
    private int randomTipIndex;
    private Button? cancelButton;
    private Button? nextButton;
    private bool buttonPressed;
    private long handledFrame = -1;
    private PlayerControls? controls;

    /// <summary>The tips in order (authored data); numbered from 0 at creation.</summary>
    public List<PlayerTips> tipsList { get; set; } = new();

    public Text? tipText { get; set; }
    public Text? headerText { get; set; }

    public int Result => result;
    public int RandomTipIndex => randomTipIndex;

    protected override void OnCreate()
    {
        if (GameOptions.tipDialogueLoadedOnStart || tipsList.Count == 0)
        {
            Owner.SetActive(false);
            return;
        }
        controls = new PlayerControls();
        cancelButton = Owner.FindDeepChild(CancelButtonName)?.GetComponent<Button>();
        nextButton = Owner.FindDeepChild(NextButtonName)?.GetComponent<Button>();
        if (cancelButton is not null) cancelButton.Clicked += Cancel;
        if (nextButton is not null) nextButton.Clicked += Next;
        for (int i = 0; i < tipsList.Count; i++) tipsList[i].tipId = i;
        randomTipIndex = GameRandom.Range(0, tipsList.Count);
        ShowTip();
    }

    protected override void OnEnable() => controls?.EnableOwnerMaps();
    protected override void OnDisable() => controls?.DisableOwnerMaps();
    protected override void OnDestroy() => controls?.Dispose();

    protected override void OnStart()
    {
        var events = EventSystem.Current;
        events?.SetSelected(null);
        if (nextButton is not null) events?.SetSelected(nextButton.Owner);
        GameOptions.tipDialogueLoadedOnStart = true;
        ShowHeader();
    }

    protected override void OnUpdate()
    {
        if (controls is null) return;
        var nav = controls.UINavigation;
        var focus = EventSystem.Current?.SelectedObject;
        if (nav.Cancel.Triggered) Cancel();
        else if (nav.Submit.Triggered && focus is not null)
        {
            if (nextButton is not null && ReferenceEquals(focus, nextButton.Owner)) Next();
            else if (cancelButton is not null && ReferenceEquals(focus, cancelButton.Owner)) Cancel();
        }
    }

    /// <summary>The next tip (after the last, the first); one per frame however many inputs ask for it.</summary>
    public void Next()
    {
        result = NEXT;
        long frame = GameTime.FrameCount;
        if (buttonPressed || frame == handledFrame || tipsList.Count == 0) return;
        buttonPressed = true;
        try
        {
            handledFrame = frame;
            randomTipIndex = (randomTipIndex + 1) % tipsList.Count;
            ShowTip();
            if (nextButton is not null) EventSystem.Current?.SetSelected(nextButton.Owner);
            ShowHeader();
        }
        finally
        {
            buttonPressed = false;
        }
    }

    /// <summary>Closes the dialogue and gives the focus back to the screen.</summary>
    public void Cancel()
    {
        result = CANCEL;
        if (Owner.IsBeingDestroyed) return;
        var events = EventSystem.Current;
        events?.SetSelected(events.FirstSelected);
        Destroy(Owner);
    }

    private void ShowTip()
    {
        var tip = tipsList[randomTipIndex];
        tip.tipRead = true;
        if (tipText is not null) tipText.Content = tip.tip;
    }

    private void ShowHeader()
    {
        if (headerText is null || tipsList.Count == 0) return;
        headerText.Content = "Tip    " + (randomTipIndex + 1).ToString(CultureInfo.InvariantCulture) + " / " +
                             tipsList.Count.ToString(CultureInfo.InvariantCulture);
    }
}
