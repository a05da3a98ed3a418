using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The player's character in a court. This part holds the state that the ball, the shot meter, the zones and the
/// clock read: possession of the ball, grounded and in the air, facing, the distance to the rim, and the pass-throughs
/// to the animator and the body. Movement, jumping, touch handling and the hit reactions live in the other parts of
/// the class; they extend creation and the frame update through <see cref="AfterStateCreated"/> and
/// <see cref="AfterStateUpdated"/>.
/// </summary>
public sealed partial class PlayerController : Component, ISteeredCharacter
{
    /// <summary>The character holds the ball.</summary>
    public bool hasBasketball;

    private Animator? anim;
    private RigidBody? rigidBody;
    private ShotMeter? shotmeter;
    private bool _facingRight = true;
    private bool _facingFront = true;
    private bool _inAir;
    private bool _grounded;
    private float bballRelativePositioning;
    private float playerDistanceFromRim;
    private float playerDistanceFromRimFeet;
    private Vector3 playerRelativePositioning;
    private Vector3 bballRimVector;

    public Animator? Anim { get => anim; set => anim = value; }
    public RigidBody? RigidBody { get => rigidBody; set => rigidBody = value; }
    public ShotMeter? Shotmeter { get => shotmeter; set => shotmeter = value; }

    /// <summary>The figure faces +x.</summary>
    public bool FacingRight { get => _facingRight; set => _facingRight = value; }

    /// <summary>The shooting pose faces the camera (the character is not straight beside the rim).</summary>
    public bool FacingFront { get => _facingFront; set => _facingFront = value; }

    /// <summary>Set by the ground sensor.</summary>
    public bool InAir { get => _inAir; set => _inAir = value; }

    /// <summary>Set by the ground sensor.</summary>
    public bool Grounded { get => _grounded; set => _grounded = value; }

    /// <summary>Rim x minus body x (positive: the rim is to the right).</summary>
    public float BballRelativePositioning => bballRelativePositioning;

    /// <summary>Horizontal distance to the rim, world units.</summary>
    public float PlayerDistanceFromRim { get => playerDistanceFromRim; set => playerDistanceFromRim = value; }

    /// <summary>The same in feet (× 6).</summary>
    public float PlayerDistanceFromRimFeet => playerDistanceFromRimFeet;

    /// <summary>Body position minus rim position.</summary>
    public Vector3 PlayerRelativePositioning => playerRelativePositioning;

    protected override void OnCreate()
    {
        anim = GetComponentInChildren<Animator>(includeInactive: true);
        rigidBody = GetComponent<RigidBody>();
        shotmeter = GetComponentInChildren<ShotMeter>(includeInactive: true);
        if (GameLevelManager.instance is { } manager) bballRimVector = manager.BasketballRimVector;
        _facingRight = true;
        CreateMovement();
    }

    protected override void OnUpdate()
    {
        UpdateDistanceFromRim();
        UpdateFacingFront();
        UpdateMovement();
    }

    /// <summary>Distances to the rim, from the level manager's rim position.</summary>
    public void UpdateDistanceFromRim()
    {
        if (GameLevelManager.instance is { } manager) bballRimVector = manager.BasketballRimVector;
        var body = Transform.Position;
        bballRelativePositioning = bballRimVector.X - body.X;
        playerRelativePositioning = body - bballRimVector;
        playerDistanceFromRim = Vector3.Distance(body, new Vector3(bballRimVector.X, body.Y, bballRimVector.Z));
        playerDistanceFromRimFeet = playerDistanceFromRim * 6f;
    }

    /// <summary>Beside the rim (more than 2 units along x and within 2 in depth) the shot faces sideways.</summary>
    private void UpdateFacingFront()
    {
        _facingFront = !(MathF.Abs(playerRelativePositioning.X) > 2f && MathF.Abs(playerRelativePositioning.Z) < 2f);
        anim?.SetBool("basketballFacingFront", _facingFront);
    }

    /// <summary>Turns the figure round: the facing flag and the sign of the horizontal scale.</summary>
    public void Flip()
    {
        _facingRight = !_facingRight;
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
        TurnDamageDisplay();
    }

    /// <summary>Turns to face the rim when it lies behind the figure.</summary>
    public void FaceRim()
    {
        if ((bballRelativePositioning > 0f && !_facingRight) || (bballRelativePositioning < 0f && _facingRight)) Flip();
    }

    /// <summary>True while the dunk plays (the ball then stays where the dunk puts it).</summary>
    public bool IsInDunkState
    {
        get
        {
            return IsPlaying(dunkState);
        }
    }

    // ----- pass-throughs -----

    public void SetPlayerAnim(string name, bool value) => anim?.SetBool(name, value);

    public void SetPlayerAnimTrigger(string name) => anim?.SetTrigger(name);

    public void PlayAnim(string name) => anim?.Play(name);

    /// <summary>Freezes position and rotation on every axis.</summary>
    public void FreezePlayerPosition()
    {
        if (rigidBody is not null) rigidBody.Constraints = RigidBodyConstraints.FreezeAll;
    }

    /// <summary>Frees the position; rotation stays frozen.</summary>
    public void UnFreezePlayerPosition()
    {
        if (rigidBody is not null) rigidBody.Constraints = RigidBodyConstraints.FreezeRotation;
    }
}
