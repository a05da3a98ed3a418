using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The player's three pools as bars on the court's interface, with the character's name and the health as a number;
/// and the short texts flashed over the character (the damage taken, "dodged"). Shown only when a combat option is on
/// (enemies, the sniper, enemies only, obstacles or battle royal); otherwise it hides itself and
/// <see cref="instance"/> stays empty, so callers check it first.
/// </summary>
public sealed class PlayerHealthBar : Component
{
    /// <summary>The court's one PlayerHealthBar, held by the court's context (null outside a court).</summary>
    public static PlayerHealthBar? instance
    {
        get => CourtContext.Current?.HealthBar;
        private set { if (CourtContext.Current is { } court) court.HealthBar = value; }
    }

    public const string HealthBarName = "health_bar";
    public const string BlockBarName = "block_bar";
    public const string SpecialBarName = "special_bar";
    public const string CharacterTextName = "health_slider_character_text";
    public const string HealthValueTextName = "health_slider_value_text";
    public const float MessageSeconds = 0.7f;

    private PlayerHealth? playerHealth;
    private Slider? healthSlider, blockSlider, specialSlider;
    private Text? characterNameText;
    private Text? healthSliderValueText;

    public PlayerHealth? PlayerHealth => playerHealth;
    public Slider? HealthSlider => healthSlider;
    public Slider? BlockSlider => blockSlider;
    public Slider? SpecialSlider => specialSlider;
    public Text? CharacterNameText => characterNameText;
    public Text? HealthSliderValueText => healthSliderValueText;

    /// <summary>The combat options under which the bar is shown.</summary>
    public static bool Shown => InPlay.EnemiesEnabled || InPlay.Setup.Options.Sniper || InPlay.Setup.Mode.EnemiesOnly ||
        InPlay.Setup.Options.Obstacles || InPlay.Setup.Mode.BattleRoyal;

    protected override void OnStart()
    {
        if (!Shown)
        {
            Owner.SetActive(false);
            return;
        }
        instance = this;
        _court = CourtContext.Current;
        _court?.PlayerDamaged.Subscribe(ShowDamage);
        var manager = GameLevelManager.instance;
        playerHealth = manager?.Player?.GetComponentInChildren<PlayerHealth>(includeInactive: true) ?? manager?.PlayerHealth;
        healthSlider = Owner.FindDeepChild(HealthBarName)?.GetComponent<Slider>();
        blockSlider = Owner.FindDeepChild(BlockBarName)?.GetComponent<Slider>();
        specialSlider = Owner.FindDeepChild(SpecialBarName)?.GetComponent<Slider>();
        if (playerHealth is not null)
        {
            if (healthSlider is not null) healthSlider.MaxValue = playerHealth.MaxHealth;
            if (blockSlider is not null) blockSlider.MaxValue = playerHealth.MaxBlock;
            if (specialSlider is not null) specialSlider.MaxValue = playerHealth.MaxSpecial;
        }
        characterNameText = SceneObject.Find(CharacterTextName)?.GetComponent<Text>();
        healthSliderValueText = SceneObject.Find(HealthValueTextName)?.GetComponent<Text>();
        var profile = manager?.CharacterProfile ?? manager?.Player?.GetComponent<CharacterProfile>();
        if (characterNameText is not null) characterNameText.Content = profile?.PlayerDisplayName ?? "";
        setHealthSliderValue();
        setBlockSliderValue();
        setSpecialSliderValue();
    }

    private CourtContext? _court;

    protected override void OnDestroy()
    {
        _court?.PlayerDamaged.Unsubscribe(ShowDamage);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>A hit the player took: the bar drops and the damage flashes over the character.</summary>
    private void ShowDamage(PlayerDamage damage)
    {
        if (!ReferenceEquals(instance, this)) return;
        setHealthSliderValue();
        DisplayDamageTakenValue((int)MathF.Round(damage.Amount));
    }

    /// <summary>The health bar, and its readout: the bar's value (clamped to its range) as a whole number, " / ", the
    /// maximum ("73 / 100").</summary>
    public void setHealthSliderValue()
    {
        if (playerHealth is null || healthSlider is null) return;
        healthSlider.SetValueWithoutNotify(playerHealth.Health);
        if (healthSliderValueText is not null) healthSliderValueText.Content = HealthText(healthSlider.Value, playerHealth.MaxHealth);
    }

    // "health / max": a fight changes the health a point at a time, many times a minute, so the texts of whole
    // values are made once for the current maximum; any other value is formatted as it comes.
    private string?[] _healthTexts = Array.Empty<string?>();
    private int _healthTextsMax = int.MinValue;

    private string HealthText(float value, int max)
    {
        if (value >= 0f && value <= 1000f && value == MathF.Floor(value))
        {
            if (_healthTextsMax != max)
            {
                _healthTextsMax = max;
                Array.Clear(_healthTexts);
            }
            int i = (int)value;
            if (_healthTexts.Length <= i) Array.Resize(ref _healthTexts, Math.Max(i + 1, Math.Clamp(max + 1, 1, 1001)));
            return _healthTexts[i] ??= FormatHealth(value, max);
        }
        return FormatHealth(value, max);
    }

    private static string FormatHealth(float value, int max) =>
        value.ToString("0", CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture);

    public void setBlockSliderValue()
    {
        if (playerHealth is not null) blockSlider?.SetValueWithoutNotify(playerHealth.Block);
    }

    public void setSpecialSliderValue()
    {
        if (playerHealth is not null) specialSlider?.SetValueWithoutNotify(playerHealth.Special);
    }

    /// <summary>Flashes "-" and the damage over the character for 0.7 s.</summary>
    public void DisplayDamageTakenValue(int damage) => Flash(DamageText.Minus(damage));

    /// <summary>Flashes <paramref name="message"/> over the character for 0.7 s.</summary>
    public void DisplayCustomMessageOnDamageDisplay(string message) => Flash(message);

    /// <summary>A later text replaces an earlier one, whose own clearing may blank the later one early.</summary>
    private void Flash(string message)
    {
        var text = GameLevelManager.instance?.PlayerController?.DamageDisplayValueText;
        if (text is null) return;
        text.Content = message;
        RunRoutine(ClearLater(text));
    }

    private static IEnumerator<Wait> ClearLater(Text text)
    {
        yield return Wait.ForSeconds(MessageSeconds);
        text.Content = "";
    }
}
