using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>What the shared walking and hit-reaction steps need of a character the player steers: the court
/// character and the racer.</summary>
internal interface ISteeredCharacter
{
    RigidBody? RigidBody { get; }
    bool InAir { get; }
    bool FacingRight { get; }
    bool RunningToggle { get; }
    void SetPlayerAnim(string name, bool value);
    void PlayAnim(string name);
    void Flip();
    bool IsPlaying(int stateHash);

    /// <summary>The reaction is over: not knocked down, not hurt, free to act.</summary>
    void EndReaction();
}

/// <summary>The walking look and the hit reactions of the characters the player steers, the same on a court and on
/// the racing course.</summary>
internal static class SteeredCharacter
{
    /// <summary>During a reaction the body may only fall.</summary>
    public const RigidBodyConstraints ReactionConstraints =
        RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ;

    /// <summary>The walking and running looks by the stick, and the turn to the way it points (on the ground only:
    /// in the air a character keeps its facing).</summary>
    public static void WalkingUpdate(ISteeredCharacter c, float horizontal, float vertical)
    {
        if (horizontal == 0f && vertical == 0f)
        {
            c.SetPlayerAnim("walking", false);
            c.SetPlayerAnim("moonwalking", false);
        }
        else if (!c.InAir)
        {
            c.SetPlayerAnim("walking", true);
            if (c.RunningToggle) c.SetPlayerAnim("moonwalking", true);
        }
        if (c.InAir) return;
        if ((horizontal > 0f && !c.FacingRight) || (horizontal < 0f && c.FacingRight)) c.Flip();
    }

    /// <summary>
    /// A reaction: the body may only fall; the parameter is set and the state of the same name plays for
    /// <paramref name="seconds"/>; then the parameter is cleared, and once the animator has left the state the
    /// character is free again (when <paramref name="endsTheReaction"/>).
    /// </summary>
    public static IEnumerator<Wait> Reaction(ISteeredCharacter c, string name, float seconds, int stateHash, bool endsTheReaction)
    {
        if (c.RigidBody is { } body) body.Constraints = ReactionConstraints;
        c.SetPlayerAnim(name, true);
        c.PlayAnim(name);
        yield return Wait.ForSeconds(seconds);
        c.SetPlayerAnim(name, false);
        yield return Wait.Until(() => !c.IsPlaying(stateHash));
        if (endsTheReaction) c.EndReaction();
        if (c.RigidBody is { } after) after.Constraints = RigidBodyConstraints.FreezeRotation;
    }
}
