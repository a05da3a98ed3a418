/*
 * Copies the bodyguard's pool onto a slider, once on start and again whenever setHealthSliderValue
 * is called; it does not poll, so code that changes the health must call it.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The bar over a bodyguard's head. Its range is the pool's maximum (100, 125 in hardcore).</summary>
public sealed class BodyGuardHealthBar : Component
{
    private BodyGuardHealth? bodyGuardHealth;
    public Slider? healthSlider;

    public Slider? Slider => healthSlider;

    protected override void OnStart()
    {
        bodyGuardHealth = Owner.GetComponentInChildren<BodyGuardHealth>(includeInactive: true);
        healthSlider ??= GetComponentInChildren<Slider>(includeInactive: true);
        setHealthSliderValue();
    }

    public void setHealthSliderValue()
    {
        bodyGuardHealth ??= Owner.GetComponentInChildren<BodyGuardHealth>(includeInactive: true);
        if (healthSlider is null || bodyGuardHealth is null) return;
        // Before the pool has started its maximum is 0, so the slider keeps its own range until
        // then.
        if (bodyGuardHealth.MaxEnemyHealth > 0) healthSlider.MaxValue = bodyGuardHealth.MaxEnemyHealth;
        healthSlider.Value = bodyGuardHealth.Health;
    }
}
