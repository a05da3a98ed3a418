using Dunkvale.Engine;

namespace Dunkvale.Game;

// The rows' "watch" buttons by keyboard and gamepad: V or the gamepad's north button brings the focus onto the first
// watchable row's button (the focus otherwise stays in the column of controls, whose Left / Right change modes and
// pages), Up / Down move it between the watchable rows, Left gives it back to the online selector, Enter or the
// south button presses it like a click.
public sealed partial class StatsManager
{
    /// <summary>The focused row's "watch" button, or −1 when the focus is elsewhere.</summary>
    public int FocusedWatchRow
    {
        get
        {
            var selected = Events?.SelectedObject;
            if (selected is null) return -1;
            for (int i = 0; i < highScoreRowsObjectsList.Count; i++)
                if (highScoreRowsObjectsList[i].WatchButton is { } b && ReferenceEquals(b.Owner, selected)) return i;
            return -1;
        }
    }

    /// <summary>Handles this frame's input when the focus is on (or is brought onto) a "watch" button; false otherwise.</summary>
    private bool UpdateWatchFocus()
    {
        int at = FocusedWatchRow;
        if (at < 0)
        {
            if (!WatchKeyTriggered()) return false;
            int first = NextWatchable(-1, 1);
            if (first < 0) SetText(onlineStatus, ShowingOnline ? "no game on this page to watch" : "choose an online table to watch its games");
            else Events?.SetSelected(highScoreRowsObjectsList[first].WatchButton!.Owner);
            return true;
        }
        var nav = controls.UINavigation;
        // The table changed under the focus (another page or mode): back to the online selector.
        if (!highScoreRowsObjectsList[at].WatchButton!.Owner.ActiveInHierarchy || nav.Left.Triggered)
        {
            Focus(ModeSelectButtonOnlineName);
            return true;
        }
        if (nav.Submit.Triggered) Events?.Submit();
        else if (nav.Up.Triggered || nav.Down.Triggered)
        {
            int next = NextWatchable(at, nav.Up.Triggered ? -1 : 1);
            if (next >= 0) Events?.SetSelected(highScoreRowsObjectsList[next].WatchButton!.Owner);
        }
        return true;
    }

    /// <summary>The next row after <paramref name="from"/> in <paramref name="step"/>'s direction whose "watch" button
    /// shows, or −1.</summary>
    private int NextWatchable(int from, int step)
    {
        for (int i = from + step; i >= 0 && i < highScoreRowsObjectsList.Count; i += step)
            if (highScoreRowsObjectsList[i] is { Scoreid.Length: > 0, WatchButton: { } b } && b.Owner.ActiveInHierarchy) return i;
        return -1;
    }

    /// <summary>V, or any gamepad's north button, this frame.</summary>
    private static bool WatchKeyTriggered()
    {
        if (Engine.Input.GetKeyDown(Key.V)) return true;
        var pads = Engine.Input.Gamepads;
        for (int i = 0; i < pads.Count; i++)
            if (pads[i].Connected && pads[i].WasPressedThisFrame(GamepadButton.North)) return true;
        return false;
    }
}
