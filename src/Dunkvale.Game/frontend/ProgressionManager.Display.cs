/*
 * Finds the controls of the character progression screen once and redraws them from the selected
 * character and the working state. FindControls has to run first, because initializePlayerDisplay
 * writes only to the controls it stored. A click on the name button goes through OnNameClicked,
 * which turns the pointer's height within the button into a change of character. Drawing is not
 * purely visual: it also recomputes the level and records the character's object name in
 * GameOptions.
 */
using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

// What the screen shows: the character, its progression, the working attributes with their bonuses and caps.
public sealed partial class ProgressionManager
{
    private Text? playerName, progressionStats, pointsText;
    private Text? accuracy3Text, accuracy4Text, accuracy7Text, rangeText, releaseText, speedText, jumpText, luckText;
    private Text? releaseBonus, rangeBonus, luckBonus;
    /// <summary>
    /// Index 0 holds the text of the 3 accuracy button, 1 that of the 4 and 2 that of the 7.
    /// </summary>
    private readonly Text?[] accuracyButtonTexts = new Text?[3];
    private Image? portrait;

    private void FindControls()
    {
        playerName = Find<Button>(PlayerSelectOptionButtonName)?.GetComponentInChildren<Text>();
        // Each call adds the handler again, so a second run on the same button would make one
        // click change the character twice.
        if (Find<Button>(PlayerSelectOptionButtonName) is { } nameButton) nameButton.Clicked += OnNameClicked;
        portrait = Find<Image>(PlayerImageName);
        progressionStats = Find<Text>(ProgressionStatsName);
        pointsText = Find<Text>(PointsAvailableName);
        accuracy3Text = Find<Text>(Accuracy3TextName);
        accuracy4Text = Find<Text>(Accuracy4TextName);
        accuracy7Text = Find<Text>(Accuracy7TextName);
        rangeText = Find<Text>(RangeTextName);
        releaseText = Find<Text>(ReleaseTextName);
        speedText = Find<Text>(SpeedTextName);
        jumpText = Find<Text>(JumpTextName);
        luckText = Find<Text>(LuckTextName);
        releaseBonus = Find<Text>(ReleaseBonusName);
        rangeBonus = Find<Text>(RangeBonusName);
        luckBonus = Find<Text>(LuckBonusName);
        accuracyButtonTexts[0] = Find<Button>(Progression3AccuracyName)?.GetComponentInChildren<Text>();
        accuracyButtonTexts[1] = Find<Button>(Progression4AccuracyName)?.GetComponentInChildren<Text>();
        accuracyButtonTexts[2] = Find<Button>(Progression7AccuracyName)?.GetComponentInChildren<Text>();
    }

    /// <summary>A click on the name's top arrow shows the previous character, on its bottom arrow the next.</summary>
    private void OnNameClicked()
    {
        var rect = Find<RectTransform>(PlayerSelectOptionButtonName)?.ScreenRect;
        // Rejects a missing button as well as a zero height, which the next line divides by.
        if (rect is not { Height: > 0f } r) return;
        // 0 is the button's bottom edge and 1 its top: with Y 100, height 50 and the pointer at
        // 140, t is 0.8. Between the two arrow zones a click does nothing.
        float t = (Engine.Input.MousePosition.Y - r.Y) / r.Height;
        if (t >= 1f - StartManager.ArrowZone) changePlayerUp();
        else if (t <= StartManager.ArrowZone) changePlayerDown();
    }

    public void initializePlayerDisplay()
    {
        try
        {
            var c = SelectedCharacter;
            if (c is null) return;
            var s = state;
            SetText(playerName, c.PlayerDisplayName);
            if (portrait is not null) portrait.Picture = c.PlayerPortrait;

            // Bonuses stay blank until a point has been used this session. After that release and
            // luck show "MAX" once they reach their cap, while range has no cap here and shows its
            // bonus.
            if (s.pointsUsedThisSession <= 0)
            {
                SetText(releaseBonus, "");
                SetText(luckBonus, "");
                SetText(rangeBonus, "");
            }
            else
            {
                SetText(releaseBonus, s.release < s.maxReleaseAccuraccy ? "+" + s.addToRelease : "MAX");
                SetText(luckBonus, s.luck < s.maxLuck ? "+" + s.addToLuck : "MAX");
                SetText(rangeBonus, "+" + s.addToRange);
            }

            SetText(rangeText, s.range + " ft");
            SetText(speedText, c.calculateSpeedToPercent().ToString("F0", CultureInfo.InvariantCulture));
            SetText(jumpText, c.calculateJumpValueToPercent().ToString("F0", CultureInfo.InvariantCulture));
            SetText(releaseText, Capped(s.release, s.maxReleaseAccuraccy));
            SetText(luckText, Capped(s.luck, s.maxLuck));
            SetText(accuracy3Text, Capped(s.accuracy3, s.maxThreeAccuraccy));
            SetText(accuracy4Text, Capped(s.accuracy4, s.maxFourAccuraccy));
            SetText(accuracy7Text, Capped(s.accuracy7, s.maxSevenAccuraccy));

            // Whole levels only, by integer division: 7500 experience at 3000 per level gives
            // level 2, and the text then shows 3000 * 3 - 7500 = 1500 still needed. The zero check
            // avoids a division by zero.
            s.level = experienceRequiredForNextLevel == 0 ? 0 : s.experience / experienceRequiredForNextLevel;
            SetText(progressionStats, ProgressionText(s.level, s.experience, experienceRequiredForNextLevel));
            SetText(pointsText, "points available : " + s.pointsAvailable);
            // Comes last, so a missing character or an exception further up leaves the previous
            // name in place.
            GameOptions.characterObjectName = c.PlayerObjectName;
        }
        catch (Exception e)
        {
            // Controls written before the failure keep their new content, the rest their old.
            Log.Error(e);
        }
    }

    /// <summary>The value with no decimals, followed by " MAX" at or above its cap.</summary>
    public static string Capped(int value, int cap) =>
        value.ToString(CultureInfo.InvariantCulture) + (value >= cap ? " MAX" : "");

    /// <summary>Level, experience and the experience still needed, one per line.</summary>
    public static string ProgressionText(int level, int experience, int divisor) =>
        string.Create(CultureInfo.InvariantCulture, $"{level}\n{experience}\n{divisor * (level + 1) - experience}\n");
}
