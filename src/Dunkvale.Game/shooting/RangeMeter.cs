using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Shows, as a percentage, how much of the current distance to the rim the character's range covers: range (feet)
/// ÷ (distance × 6) × 100 on a 0–100 bar, refreshed every 0.1 s, with the range itself beside it.
/// </summary>
public sealed class RangeMeter : Component
{
    public const string sliderTextName = "range_slider_value_text";
    public const string statsTextName = "range_slider_stats_text";
    public const float RefreshSeconds = 0.1f;

    private CharacterProfile? characterProfile;
    private Slider? slider;
    private Text? sliderText;
    private Text? statText;
    private float range;

    public Slider? Slider => slider;
    public Text? SliderText => sliderText;
    public Text? StatText => statText;
    internal float Range { get => range; set => range = value; }

    protected override void OnStart()
    {
        characterProfile = GameLevelManager.instance?.CharacterProfile;
        slider = GetComponentInChildren<Slider>(includeInactive: true);
        sliderText = SceneObject.Find(sliderTextName)?.GetComponent<Text>();
        statText = SceneObject.Find(statsTextName)?.GetComponent<Text>();
        RefreshStats();
        InvokeRepeating("range meter", Refresh, 0f, RefreshSeconds);
        if (InPlay.Setup.Options.Hardcore || InPlay.Setup.Mode.EnemiesOnly || InPlay.Setup.Mode.BattleRoyal || !InPlay.Setup.Mode.HasBeenSelected)
            Owner.SetActive(false);
    }

    private void RefreshStats()
    {
        if (statText is null || characterProfile is null) return;
        Span<char> text = stackalloc char[32];
        "range : ".AsSpan().CopyTo(text);
        characterProfile.Range.TryFormat(text[8..], out int n, default, CultureInfo.InvariantCulture);
        " ft".AsSpan().CopyTo(text[(8 + n)..]);
        statText.SetContent(text[..(11 + n)]);
    }

    private void Refresh()
    {
        // The character takes its stored attributes when it starts, after this meter: follow them.
        RefreshStats();
        var player = GameLevelManager.instance?.PlayerController;
        if (slider is null || characterProfile is null || player is null) return;
        slider.Value = Cover(characterProfile.Range, player.PlayerDistanceFromRim);
        if (sliderText is null) return;
        // Refreshed ten times a second: the text changes only when the shown percentage does, without a new string.
        Span<char> text = stackalloc char[16];
        slider.Value.TryFormat(text, out int n, "0", CultureInfo.InvariantCulture);
        text[n++] = '%';
        sliderText.SetContent(text[..n]);
    }

    /// <summary>range ÷ (distance × 6) × 100; a shot from the rim itself is fully covered.</summary>
    public static float Cover(int rangeFeet, float distance)
    {
        float value = rangeFeet / (distance * 6f) * 100f;
        return float.IsFinite(value) ? value : 100f;
    }
}
