/*
 * Copies an enemy's health into a slider only when setHealthSliderValue is called, so code that
 * changes Health must call it afterwards. Messages run separately, as timed routines sharing one
 * text and one serial counter.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The small bar over an enemy and its message text ("-15", "dodged").</summary>
public sealed class EnemyHealthBar : Component
{
    public const float MessageSeconds = 0.7f;

    private EnemyHealth? enemyHealth;
    public Slider? healthSlider;
    public Text? heathBarMessageDisplayText;
    private int messageSerial;

    public Slider? Slider => healthSlider;
    public Text? HeathBarMessageDisplayText => heathBarMessageDisplayText;

    protected override void OnStart()
    {
        // The search starts at the parent, so the pool may sit on a sibling object.
        enemyHealth = (Transform.Parent?.Owner ?? Owner).GetComponentInChildren<EnemyHealth>(includeInactive: true);
        healthSlider ??= GetComponentInChildren<Slider>(includeInactive: true);
        if (healthSlider is not null && enemyHealth is not null) healthSlider.MaxValue = enemyHealth.MaxEnemyHealth;
        setHealthSliderValue();
    }

    public void setHealthSliderValue()
    {
        // EnemyHealth may call this before OnStart has found the pool; OnStart's own call then
        // catches up.
        if (healthSlider is null || enemyHealth is null) return;
        // The pool may start after the bar: the range follows it.
        if (healthSlider.MaxValue != enemyHealth.MaxEnemyHealth && enemyHealth.MaxEnemyHealth > 0) healthSlider.MaxValue = enemyHealth.MaxEnemyHealth;
        healthSlider.Value = enemyHealth.Health;
    }

    public void DisplayCustomMessageOnDamageDisplay(string message) => RunRoutine(ShowMessage(message));

    private IEnumerator<Wait> ShowMessage(string message)
    {
        if (heathBarMessageDisplayText is null) yield break;
        heathBarMessageDisplayText.Content = message;
        // Messages at 0 s and 0.5 s take serials 1 and 2: at 0.7 s the first sees 2 and clears
        // nothing, and the second clears at 1.2 s.
        int serial = ++messageSerial;
        yield return Wait.ForSeconds(MessageSeconds);
        // A later message keeps its full time on screen.
        if (serial == messageSerial && heathBarMessageDisplayText is { IsAlive: true }) heathBarMessageDisplayText.Content = "";
    }
}
