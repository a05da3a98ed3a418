using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

// What each row shows. The portrait area shows the character (portrait, attributes, progression) except while the
// cheerleader row has the focus; every refresh catches and logs its failures, and the screen goes on.
public sealed partial class StartManager
{
    public static readonly Color OnColor = new(0.42f, 0.86f, 0.46f);
    public static readonly Color OffColor = new(0.62f, 0.66f, 0.74f);
    public static readonly Color EasyColor = new(0.98f, 0.78f, 0.3f);

    private CharacterProfile? shownCharacter;
    /// <summary>
    /// Experience and points are remembered by value because they can change inside the same
    /// profile object, which a reference comparison would miss. The -1 start values match no
    /// ordinary count.
    /// </summary>
    private int shownExperience = -1, shownPoints = -1;
    private CheerleaderProfile? shownCheerleader;
    /// <summary>
    /// Starts true so that the first refresh draws. A change to other fields of the same character,
    /// such as an accuracy, needs this flag or a direct call to initializePlayerDisplay to become
    /// visible.
    /// </summary>
    private bool playerDisplayDirty = true;
    /// <summary>
    /// Null until a panel has been chosen, so the first ShowCharacterPanel call applies its state
    /// whichever value it receives.
    /// </summary>
    private bool? characterPanelShown;

    /// <summary>
    /// The per-frame panel refresh: the character panel, or the cheerleader's while its row has the focus. Texts are
    /// rebuilt only when what they show has changed, so a steady frame allocates nothing.
    /// </summary>
    private void RefreshPanels()
    {
        bool cheerleaderRow = currentHighlightedButton == CheerleaderSelectButton || currentHighlightedButton == CheerleaderSelectOptionButtonName;
        if (!cheerleaderRow)
        {
            var c = SelectedCharacter;
            if (playerDisplayDirty || !ReferenceEquals(c, shownCharacter) || (c is not null && (c.Experience != shownExperience || c.PointsAvailable != shownPoints)))
                initializePlayerDisplay();
            else
                ShowCharacterPanel(true);
        }
        else if (!ReferenceEquals(SelectedCheerleader, shownCheerleader))
            initializeCheerleaderDisplay();
        else
            ShowCharacterPanel(false);
    }

    /// <summary>The character panel (portrait, attributes, bars, progression) or the cheerleader's portrait.</summary>
    private void ShowCharacterPanel(bool character)
    {
        if (characterPanelShown == character) return;
        characterPanelShown = character;
        cheerleaderImage?.Owner.SetActive(!character);
        playerImage?.Owner.SetActive(character);
        statsNumbers?.Owner.SetActive(character);
        statsCategory?.Owner.SetActive(character);
        statsBars?.SetActive(character);
        progressionLabels?.Owner.SetActive(character);
        progressionStats?.Owner.SetActive(character);
    }

    /// <summary>
    /// Also publishes the character's object name to GameOptions. With no character selected it
    /// only switches the panel: the old texts stay and the dirty flag is not cleared.
    /// </summary>
    public void initializePlayerDisplay()
    {
        try
        {
            ShowCharacterPanel(true);
            var c = SelectedCharacter;
            if (c is null) return;
            SetValue(PlayerSelectOptionButtonName, c.PlayerDisplayName);
            if (playerImage is not null) playerImage.Picture = c.PlayerPortrait;
            SetText(playerCaption, c.PlayerDisplayName);
            SetText(statsNumbers, StartScreenRules.StatsText(c));
            ShowBars(c);
            // Drawing writes to the profile here: its level is derived again from experience.
            c.Level = ExperienceLevels.LevelFor(c.Experience);
            SetText(progressionStats, StartScreenRules.ProgressionText(c.Experience));
            SetText(pointsText, StartScreenRules.PointsText(c.PointsAvailable));
            SetText(roleText, StartScreenRules.RoleText(c));
            GameOptions.characterObjectName = c.PlayerObjectName;
            // Recorded last, so if a step above throws, the comparison in RefreshPanels still sees
            // a difference and the next character refresh draws again.
            shownCharacter = c;
            shownExperience = c.Experience;
            shownPoints = c.PointsAvailable;
            playerDisplayDirty = false;
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }

    private void ShowBars(CharacterProfile c)
    {
        // The order is a contract: each position must match the same index in barFills, barWidths
        // and StatBarMaxima.
        Span<float> values = stackalloc float[]
        {
            c.Accuracy3Pt, c.Accuracy4Pt, c.Accuracy7Pt, c.Release, c.Range,
            c.calculateSpeedToPercent(), c.calculateJumpValueToPercent(), c.Luck,
        };
        for (int i = 0; i < barFills.Length && i < values.Length; i++)
        {
            if (barFills[i] is not { } fill) continue;
            // The clamp keeps a bar within its full width: with a maximum of 100, a value of 50
            // gives a share of 0.5 and half the width, while 120 still gives 1.
            float share = Math.Clamp(values[i] / StatBarMaxima[i], 0f, 1f);
            fill.SizeDelta = new Vector2(barWidths[i] * share, fill.SizeDelta.Y);
        }
    }

    /// <summary>
    /// Without a cheerleader the panel still switches, but the caption, picture and GameOptions
    /// keep their previous contents.
    /// </summary>
    public void initializeCheerleaderDisplay()
    {
        try
        {
            ShowCharacterPanel(false);
            var c = SelectedCheerleader;
            if (c is null) return;
            SetValue(CheerleaderSelectOptionButtonName, c.CheerleaderDisplayName);
            if (cheerleaderImage is not null) cheerleaderImage.Picture = c.CheerleaderPortrait;
            SetText(cheerleaderCaption, c.CheerleaderDisplayName);
            GameOptions.cheerleaderObjectName = c.CheerleaderObjectName;
            shownCheerleader = c;
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }

    /// <summary>
    /// Besides drawing, stores the level's object name in GameOptions; with no level selected, both
    /// texts and that name stay as they were.
    /// </summary>
    public void initializeLevelDisplay()
    {
        try
        {
            if (SelectedLevel is not { } l) return;
            SetValue(LevelSelectOptionButtonName, l.LevelDisplayName);
            SetText(levelTraitsText, StartScreenRules.LevelTraitsText(l));
            GameOptions.levelSelected = l.LevelObjectName;
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }

    public void intializeModeDisplay()
    {
        try
        {
            if (SelectedMode is not { } m) return;
            SetValue(ModeSelectOptionButtonName, m.ModeDisplayName);
            if (valueTexts.TryGetValue(ModeSelectOptionButtonName, out var modeText))
            {
                modeValueFontSize ??= modeText.FontSize;
                modeText.FontSize = ModeNameFontSize(m.ModeDisplayName, modeValueFontSize.Value);
            }
            SetText(modeDescription, m.ModeDescription);
            initializeEnemyOptionDisplay();
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }

    public void initializeTrafficOptionDisplay() => ShowOption(TrafficSelectOptionName, trafficEnabled);
    public void initializeHardcoreOptionDisplay() => ShowOption(HardcoreSelectOptionName, hardcoreEnabled);
    /// <summary>The enemies option: ON and fixed (its arrows hidden) for a mode that always brings enemies, else the
    /// player's own setting.</summary>
    public void initializeEnemyOptionDisplay()
    {
        bool fixedOn = ModeBringsEnemies;
        ShowOption(EnemySelectOptionName, fixedOn || enemiesEnabled);
        enemyArrows ??= buttons.TryGetValue(EnemySelectOptionName, out var control)
            ? new[] { control.Owner.FindDeepChild("arrow_up"), control.Owner.FindDeepChild("arrow_down") }
            : Array.Empty<SceneObject?>();
        foreach (var arrow in enemyArrows) arrow?.SetActive(!fixedOn);
    }

    private SceneObject?[]? enemyArrows;
    public void initializeSniperOptionDisplay() => ShowOption(SniperSelectOptionName, sniperEnabled);
    public void initializeObstacleOptionDisplay() => ShowOption(ObstacleSelectOptionName, obstaclesEnabled);

    public void initializeDifficultyOptionDisplay()
    {
        // White is passed explicitly because SetValue keeps the current colour when given none, so
        // EasyColor would otherwise remain after leaving difficulty 0.
        SetValue(DifficultySelectOptionName, StartScreenRules.DifficultyName(difficultySelected), difficultySelected == 0 ? EasyColor : Color.White);
        SetText(difficultyDescription, StartScreenRules.DifficultyDescription(difficultySelected));
    }

    private void ShowOption(string control, bool on) => SetValue(control, StartScreenRules.OnOff(on), on ? OnColor : OffColor);

    /// <summary>The text a value control shows ("" when the screen has no such control).</summary>
    public string ValueShown(string control) => valueTexts.TryGetValue(control, out var t) ? t.Content : "";

    private float? modeValueFontSize;

    /// <summary>The longest mode name that still wraps into two lines between the mode box's arrows at its own size.</summary>
    public const int LongModeName = 14;

    /// <summary>A long mode name ("3 Point Markers Money Ball") is set smaller so that it wraps into two lines between
    /// the arrows instead of three over them; the others keep the box's size.</summary>
    public static float ModeNameFontSize(string name, float boxSize) => name.Length > LongModeName ? boxSize * 0.8f : boxSize;

    /// <summary>
    /// A control name missing from valueTexts is ignored, so callers need not check that the screen
    /// has it.
    /// </summary>
    private void SetValue(string control, string content, Color? color = null)
    {
        if (!valueTexts.TryGetValue(control, out var text)) return;
        text.Content = content;
        if (color is { } c) text.Color = c;
    }
}
