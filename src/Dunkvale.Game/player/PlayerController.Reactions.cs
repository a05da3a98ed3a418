using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The two hit reactions. The collisions raise one by setting <see cref="KnockedDown"/> or <see cref="TakeDamage"/>;
/// the next frame starts its routine unless a sequence owns the character (<see cref="Locked"/>), so a hit taken
/// during a dunk waits until the dunk lets go. A knock-down wins over a damage reaction raised in the same frame.
/// </summary>
public sealed partial class PlayerController
{
    public const string DamageDisplayName = "player_damage_display_text";
    public const float DefaultKnockDownTime = 1.5f;
    public const float DefaultTakeDamageTime = 0.5f;
    public const float SniperKnockDownTime = 0.75f;

    private bool _locked;
    private bool _knockedDown;
    private bool _takeDamage;
    private bool _avoidedKnockDown;
    private bool playerCanBlock;
    private bool playerCanAttack;
    private float _knockDownTime;
    private float _takeDamageTime;
    private Text? damageDisplayValueText;
    private SceneObject? damageDisplayObject;

    /// <summary>A reaction, a dunk or another sequence owns the character.</summary>
    public bool Locked { get => _locked; set => _locked = value; }

    /// <summary>A knock-down is pending or running.</summary>
    public bool KnockedDown { get => _knockedDown; set => _knockedDown = value; }

    /// <summary>A damage reaction is pending or running.</summary>
    public bool TakeDamage { get => _takeDamage; set => _takeDamage = value; }

    public bool AvoidedKnockDown { get => _avoidedKnockDown; set => _avoidedKnockDown = value; }

    /// <summary>Configured on the character: the block and attack gestures are allowed.</summary>
    public bool PlayerCanBlock { get => playerCanBlock; set => playerCanBlock = value; }
    public bool PlayerCanAttack { get => playerCanAttack; set => playerCanAttack = value; }

    /// <summary>How long a knock-down lasts (configured, 1.5 s when left 0, 0.75 s with the sniper on).</summary>
    public float KnockDownTime { get => _knockDownTime; set => _knockDownTime = value; }

    /// <summary>How long a damage reaction lasts (configured, 0.5 s when left 0).</summary>
    public float TakeDamageTime { get => _takeDamageTime; set => _takeDamageTime = value; }

    /// <summary>The text over the character that flashes the damage taken.</summary>
    public Text? DamageDisplayValueText { get => damageDisplayValueText; set => damageDisplayValueText = value; }

    private void StartPendingReaction()
    {
        if (_knockedDown && !_locked)
        {
            _locked = true;
            RunRoutine(Reaction("knockedDown", _knockDownTime, knockedDownState, endsTheReaction: true));
        }
        else if (!_knockedDown && _takeDamage && !_locked)
        {
            _locked = true;
            RunRoutine(Reaction("takeDamage", _takeDamageTime, takeDamageState, endsTheReaction: true));
        }
    }

    private IEnumerator<Wait> Reaction(string name, float seconds, int stateHash, bool endsTheReaction) =>
        SteeredCharacter.Reaction(this, name, seconds, stateHash, endsTheReaction);

    /// <summary>How long after the start of a game and after getting up from a knock-down no hit lands: a fighter
    /// who is down is not knocked down again the moment he stands.</summary>
    public const float GraceSeconds = 1.5f;

    /// <summary>Until this game time hits pass the character by (see <see cref="GraceSeconds"/>).</summary>
    public float GraceUntil { get; set; }

    /// <summary>The character is in its grace after a start or a knock-down.</summary>
    public bool InGrace => GameTime.Now < GraceUntil;

    void ISteeredCharacter.EndReaction()
    {
        if (_knockedDown) GraceUntil = GameTime.Now + GraceSeconds;
        _knockedDown = false;
        _takeDamage = false;
        _locked = false;
    }

    /// <summary>Holds the character as a damage reaction does for <paramref name="time"/> seconds, without its flags.</summary>
    public void PlayerFreezeForXSeconds(float time)
    {
        Log.Write("freeze player");
        RunRoutine(Reaction("takeDamage", time, takeDamageState, endsTheReaction: false));
    }

    /// <summary>Plays the knock-down without the reaction, and frees the character.</summary>
    public void PlayerAvoidKnockedDown()
    {
        PlayAnim("knockedDown");
        _avoidedKnockDown = false;
        _locked = false;
    }

    /// <summary>The damage text keeps reading forwards when the figure turns.</summary>
    private void TurnDamageDisplay()
    {
        if (!CombatOn || damageDisplayObject is null) return;
        var s = damageDisplayObject.Transform.LocalScale;
        damageDisplayObject.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }
}
