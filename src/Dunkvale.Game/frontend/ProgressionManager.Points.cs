using Dunkvale.Engine;

namespace Dunkvale.Game;

// Spending and giving back points, the recompute of the working values, save / confirm / cancel / reset, and
// changing the character.
public sealed partial class ProgressionManager
{
    /// <summary>Range gained by every point spent.</summary>
    public const int RangePerPoint = 5;

    public void updateThreeAccuracy(UpdateType type) => UpdateAccuracy(type, 3);
    public void updateFourAccuracy(UpdateType type) => UpdateAccuracy(type, 4);
    public void updateSevenAccuracy(UpdateType type) => UpdateAccuracy(type, 7);

    /// <summary>
    /// Takes a point (only while points are available) or gives one back (only while this accuracy's addition or
    /// the range bonus holds one). An accuracy at its cap sends the point to range instead.
    /// </summary>
    private void UpdateAccuracy(UpdateType type, int zone)
    {
        var s = state;
        ref int addTo = ref AdditionOf(zone);
        bool belowCap = WorkingValueOf(zone) < CapOf(zone);
        if (type == UpdateType.Add)
        {
            if (s.pointsAvailable <= 0) return;
            if (belowCap)
            {
                addTo++;
                s.pointsAvailable--;
                s.pointsUsedThisSession++;
                SetButtonText(zone, addTo);
            }
            else
            {
                updateBonusRangeDistance(UpdateType.Add);
            }
        }
        else if (type == UpdateType.Subtract)
        {
            if (addTo <= 0 && s.addToRange <= 0) return;
            if (belowCap)
            {
                addTo--;
                s.pointsAvailable++;
                s.pointsUsedThisSession--;
                SetButtonText(zone, addTo);
            }
            else
            {
                updateBonusRangeDistance(UpdateType.Subtract);
            }
        }
        else
        {
            return;
        }
        if (SelectedCharacter is { } character) updateStaticCharacterStatistics(character);
        initializePlayerDisplay();
    }

    /// <summary>A point that an accuracy at its cap cannot take goes to range, or comes back from it.</summary>
    public void updateBonusRangeDistance(UpdateType type)
    {
        var s = state;
        if (type == UpdateType.Add)
        {
            s.addToRange = RangePerPoint * s.pointsUsedThisSession;
            SetText(rangeBonus, "+" + s.addToRange);
            s.pointsAvailable--;
            s.pointsUsedThisSession++;
        }
        else if (type == UpdateType.Subtract)
        {
            s.addToRange -= RangePerPoint;
            SetText(rangeBonus, "+" + s.addToRange);
            s.pointsAvailable++;
            s.pointsUsedThisSession--;
        }
    }

    /// <summary>
    /// Recomputes the working values from the stored character <paramref name="o"/> and this visit's points. Each
    /// test looks at the working value from before the recompute, so a value that reached its cap stays there for
    /// the rest of the visit, and a stored value above its cap is cut to the cap.
    /// </summary>
    public void updateStaticCharacterStatistics(CharacterProfile o)
    {
        var s = state;
        int allowance = LuckAllowance(o.Level, o.PointsAvailable);
        bool luckBelowCap = s.luck < s.maxLuck;
        s.addToLuck = s.pointsUsedThisSession <= allowance && luckBelowCap ? s.pointsUsedThisSession : 0;
        s.luck = luckBelowCap ? o.Luck + s.addToLuck : s.maxLuck;

        if (s.release < s.maxReleaseAccuraccy)
        {
            s.addToRelease = s.pointsUsedThisSession;
            s.release = o.Release + s.addToRelease;
        }
        else
        {
            s.release = s.maxReleaseAccuraccy;
        }

        s.accuracy3 = s.accuracy3 < s.maxThreeAccuraccy ? (int)(o.Accuracy3Pt + s.addTo3) : s.maxThreeAccuraccy;
        s.accuracy4 = s.accuracy4 < s.maxFourAccuraccy ? (int)(o.Accuracy4Pt + s.addTo4) : s.maxFourAccuraccy;
        s.accuracy7 = s.accuracy7 < s.maxSevenAccuraccy ? (int)(o.Accuracy7Pt + s.addTo7) : s.maxSevenAccuraccy;

        s.addToRange = RangePerPoint * s.pointsUsedThisSession;
        s.range = o.Range + s.addToRange;
    }

    /// <summary>
    /// How many points of this visit may also raise luck: the multiples of 3 among the levels whose points were
    /// unspent when the visit began.
    /// </summary>
    public static int LuckAllowance(int level, int pointsAvailable) => level / 3 - (level - pointsAvailable) / 3;

    /// <summary>Shows the confirmation box and focuses its confirm button.</summary>
    public void saveChanges()
    {
        confirmationDialogueBox?.SetActive(true);
        Focus(ConfirmButtonName);
    }

    /// <summary>Hides the confirmation box; the pending changes stay.</summary>
    public void cancelChanges()
    {
        confirmationDialogueBox?.SetActive(false);
        Focus(Progression3AccuracyName);
    }

    /// <summary>
    /// Copies the working values into the character, counts the points this visit used (the accuracy points, or,
    /// when there are none, the points that went to range), writes the character's row, and starts a new visit
    /// from the stored values.
    /// </summary>
    public void confirmChanges()
    {
        var c = SelectedCharacter;
        if (c is null || !displayReady) return;
        var s = state;
        c.Accuracy3Pt = s.accuracy3;
        c.Accuracy4Pt = s.accuracy4;
        c.Accuracy7Pt = s.accuracy7;
        c.Range = s.range;
        c.Release = s.release;
        c.Luck = s.luck;
        c.PointsAvailable = s.pointsAvailable;
        s.pointsUsedThisSession = s.addTo3 + s.addTo4 + s.addTo7;
        if (s.pointsUsedThisSession == 0 && s.addToRange > 0) s.pointsUsedThisSession = s.addToRange / RangePerPoint;
        c.PointsUsed += s.pointsUsedThisSession;
        if (DBHelper.instance is { } db) db.UpdateCharacterProfile(c);
        else Log.Write("progression: no database; the changes last until the game is closed");
        Log.Write($"progression: stored {c.PlayerDisplayName}: 3pt {c.Accuracy3Pt}, 4pt {c.Accuracy4Pt}, 7pt {c.Accuracy7Pt}, " +
                  $"range {c.Range}, release {c.Release}, luck {c.Luck}, {c.PointsAvailable} available, {c.PointsUsed} used");

        confirmationDialogueBox?.SetActive(false);
        resetUpdatePoints();
        s.initializeState(c);
        initializePlayerDisplay();
        Focus(Progression3AccuracyName);
    }

    /// <summary>Discards the pending changes; nothing is written.</summary>
    public void resetChanges()
    {
        resetUpdatePoints();
        if (SelectedCharacter is { } c) state.initializeState(c);
        initializePlayerDisplay();
        Focus(Progression3AccuracyName);
    }

    /// <summary>The counters and working values back to 0 and the three buttons to "--"; the derived bonuses keep
    /// their values until the next recompute.</summary>
    public void resetUpdatePoints()
    {
        var s = state;
        s.addTo3 = s.addTo4 = s.addTo7 = 0;
        s.accuracy3 = s.accuracy4 = s.accuracy7 = 0;
        s.luck = s.range = s.release = 0;
        s.pointsAvailable = 0;
        s.pointsUsedThisSession = 0;
        SetText(accuracyButtonTexts[0], NothingPending);
        SetText(accuracyButtonTexts[1], NothingPending);
        SetText(accuracyButtonTexts[2], NothingPending);
    }

    /// <summary>The previous character (from the first to the last); pending changes are discarded.</summary>
    public void changeSelectedPlayerUp()
    {
        if (playerSelectedData is not { Count: > 0 } list) return;
        resetUpdatePoints();
        playerSelectedIndex = playerSelectedIndex <= 0 ? list.Count - 1 : playerSelectedIndex - 1;
        state.initializeState(list[playerSelectedIndex]);
        updateStaticCharacterStatistics(list[playerSelectedIndex]);
    }

    /// <summary>The next character (from the last to the first); pending changes are discarded.</summary>
    public void changeSelectedPlayerDown()
    {
        if (playerSelectedData is not { Count: > 0 } list) return;
        resetUpdatePoints();
        playerSelectedIndex = playerSelectedIndex >= list.Count - 1 ? 0 : playerSelectedIndex + 1;
        state.initializeState(list[playerSelectedIndex]);
        updateStaticCharacterStatistics(list[playerSelectedIndex]);
    }

    public void changePlayerUp() => ChangePlayer(changeSelectedPlayerUp);
    public void changePlayerDown() => ChangePlayer(changeSelectedPlayerDown);

    private void ChangePlayer(Action step)
    {
        if (buttonPressed || !displayReady) return;
        buttonPressed = true;
        try
        {
            step();
            initializePlayerDisplay();
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
        finally
        {
            buttonPressed = false;
        }
    }

    private ref int AdditionOf(int zone)
    {
        switch (zone)
        {
            case 3: return ref state.addTo3;
            case 4: return ref state.addTo4;
            default: return ref state.addTo7;
        }
    }

    private int WorkingValueOf(int zone) => zone switch { 3 => state.accuracy3, 4 => state.accuracy4, _ => state.accuracy7 };

    private int CapOf(int zone) => zone switch { 3 => state.maxThreeAccuraccy, 4 => state.maxFourAccuraccy, _ => state.maxSevenAccuraccy };

    private void SetButtonText(int zone, int addition) =>
        SetText(accuracyButtonTexts[zone == 3 ? 0 : zone == 4 ? 1 : 2], PendingText(addition));

    /// <summary>"+" and the pending addition, or "--" when there is none.</summary>
    public static string PendingText(int addition) => addition > 0 ? "+" + addition : NothingPending;
}
