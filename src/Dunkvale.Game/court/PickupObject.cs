using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A money pickup: it removes itself <see cref="MoneyDestroyTime"/> seconds after it appears, and when the player's
/// hit box touches it, its value goes to the player's money and it disappears.
/// </summary>
public sealed class PickupObject : Component
{
    public const string MoneyTag = "money";

    private string Objectname = "";
    private float moneyValue;
    private float moneyDestroyTime = 10f;
    private bool _collected;

    /// <summary>The pickup's own name (its object's name unless set).</summary>
    public new string Name { get => Objectname; set => Objectname = value ?? ""; }
    public float MoneyValue { get => moneyValue; set => moneyValue = value; }

    /// <summary>Seconds the pickup lasts (configured on the template).</summary>
    public float MoneyDestroyTime { get => moneyDestroyTime; set => moneyDestroyTime = value; }

    /// <summary>The pickup has been collected.</summary>
    public bool Collected => _collected;

    protected override void OnStart()
    {
        if (Objectname.Length == 0) Objectname = Owner.Name;
        Destroy(Owner, moneyDestroyTime);
    }

    public void updateMoneyValue(float value) => moneyValue = value;

    /// <summary>A whole number of cents from 1 to 99, as a fraction of one (no rule uses it).</summary>
    public static float generateRandomCents() => GameRandom.Range(1, 100) / 100f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_collected || !Owner.CompareTag(MoneyTag) || !other.CompareTag(BasketBall.PlayerHitboxTag)) return;
        var money = other.Root.GetComponent<PlayerStats>() ?? PlayerStats.instance;
        if (money is null) return;
        _collected = true;
        money.Money += moneyValue;
        Destroy(Owner);
    }
}
