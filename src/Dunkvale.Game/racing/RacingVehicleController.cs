using System.Globalization;
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The racing vehicle under the character: a reduced player controller (no ball, shot meter, health, dunk or attacks)
/// with speed handling of its own. While run is held the speed grows by the profile's factor each physics step up
/// to the top speed; once run is let go it loses 1 % a step while the vehicle moves; standing still on the ground it
/// snaps back to the base speed. Fast vehicles steer in depth at a quarter of the input, slow ones at a half. Hit
/// reactions are the player's: the body may only fall while the state plays.
/// </summary>
public sealed partial class RacingVehicleController : Component, ISteeredCharacter
{
    public const string DropShadowName = "drop_shadow";
    public const string DamageDisplayName = "player_damage_display_text";
    public const float DefaultKnockDownTime = 1.5f;
    public const float DefaultTakeDamageTime = 0.5f;
    public const float SniperKnockDownTime = 0.75f;
    public const float MessageSeconds = 3f;

    /// <summary>Above this share of the top speed depth steering is damped to <see cref="FastSteering"/>.</summary>
    public const float FastShare = 0.75f;
    public const float FastSteering = 0.25f;
    public const float SlowSteering = 0.5f;

    public int idleState = Animator.StringToHash(PlayerController.IdleStateName);
    public int walkState = Animator.StringToHash(PlayerController.WalkStateName);
    public int run = Animator.StringToHash(PlayerController.RunStateName);
    public int knockedDownState = Animator.StringToHash(PlayerController.KnockedDownStateName);
    public int takeDamageState = Animator.StringToHash(PlayerController.TakeDamageStateName);
    public int specialState = Animator.StringToHash(PlayerController.SpecialStateName);
    public int grindState = Animator.StringToHash(GrindStateName);

    /// <summary>
    /// The name carries its layer because its hash is compared with FullPathHash; RacingGroundCheck
    /// plays the same state by the short name "grind".
    /// </summary>
    public const string GrindStateName = "base.grind";

    private Animator? anim;
    private int currentState;
    private SceneObject? dropShadow;
    private RigidBody? rigidBody;
    private RacingVehicleProfile? vehicleProfile;
    /// <summary>
    /// Units per second. It is only ever scaled while running, so a speed of zero cannot grow.
    /// </summary>
    private float movementSpeed;
    private bool facingRight = true, facingFront = true;
    /// <summary>
    /// locked marks a reaction in progress and keeps StartPendingReaction from starting it again
    /// every frame. While grinding, grounded and inAir are both false, so neither is simply the
    /// opposite of the other.
    /// </summary>
    private bool locked, inAir, grounded, knockedDown, takeDamage, avoidedKnockDown, canAttack, canBlock;
    private bool isGrinding;
    /// <summary>
    /// Seconds; zero means not set, and OnStart then fills in the default.
    /// </summary>
    private float knockDownTime, takeDamageTime;
    /// <summary>
    /// The displacement of the last full physics step, not a velocity. Steps that return early
    /// leave it as it was.
    /// </summary>
    private Vector3 movement;
    /// <summary>
    /// The axes as last applied; the vertical one already includes SteeringFactor.
    /// </summary>
    private float movementHorizontal, movementVertical;
    private Vector2 startTouchPosition;
    private float screenXRange, screenYRange;
    private Text? damageDisplayValueText;
    private SceneObject? damageDisplayObject;
    private bool runningToggle = true;
    private bool jumpTrigger;
    private Routine? messageRoutine;

    /// <summary>The authored speed read-out.</summary>
    public Text? vehicleCurrentSpeedText { get; set; }

    public Animator? Anim => anim;
    public AnimatorStateInfo CurrentStateInfo => anim?.GetCurrentAnimatorStateInfo(0) ?? default;
    public int CurrentState => currentState;
    public SceneObject? DropShadow => dropShadow;
    public RigidBody? RigidBody => rigidBody;
    public RacingVehicleProfile? VehicleProfile => vehicleProfile;
    public float MovementSpeed { get => movementSpeed; internal set => movementSpeed = value; }
    public bool FacingRight => facingRight;
    public bool FacingFront => facingFront;
    public bool Locked { get => locked; set => locked = value; }
    public bool InAir { get => inAir; set => inAir = value; }
    public bool Grounded { get => grounded; set => grounded = value; }
    public bool KnockedDown { get => knockedDown; set => knockedDown = value; }
    public bool TakeDamage { get => takeDamage; set => takeDamage = value; }
    public bool AvoidedKnockDown { get => avoidedKnockDown; set => avoidedKnockDown = value; }
    public bool CanAttack => canAttack;
    public bool CanBlock => canBlock;
    public bool IsGrinding { get => isGrinding; set => isGrinding = value; }
    public float KnockDownTime { get => knockDownTime; set => knockDownTime = value; }
    public float TakeDamageTime { get => takeDamageTime; set => takeDamageTime = value; }
    public Vector3 Movement => movement;
    public float MovementHorizontal => movementHorizontal;
    public float MovementVertical => movementVertical;
    public Vector2 StartTouchPosition => startTouchPosition;
    public float ScreenXRange => screenXRange;
    public float ScreenYRange => screenYRange;
    public Text? DamageDisplayValueText => damageDisplayValueText;
    public bool RunningToggle => runningToggle;
    public bool JumpTrigger { get => jumpTrigger; set => jumpTrigger = value; }

    /// <summary>Where the vehicle stands relative to the camera's view (kept for the player controller's shape).</summary>
    public Vector3 PlayerRelativePositioning => Transform.Position;

    /// <summary>Knock-downs the vehicle has taken in this race.</summary>
    public int KnockDowns { get; private set; }

    private static bool CombatOn => RacingGameManager.SetupInPlay is var s && (s.Options.Enemies || s.Mode.EnemiesOnly || s.Options.Sniper);

    protected override void OnStart()
    {
        anim = GetComponentInChildren<Animator>(includeInactive: true);
        vehicleProfile = GetComponent<RacingVehicleProfile>();
        vehicleProfile?.Derive();
        rigidBody = GetComponent<RigidBody>();
        dropShadow = Transform.Root.Owner.FindDeepChild(DropShadowName);
        facingRight = true;
        movementSpeed = vehicleProfile?.Speed ?? 0f;
        if (knockDownTime == 0f) knockDownTime = DefaultKnockDownTime;
        if (takeDamageTime == 0f) takeDamageTime = DefaultTakeDamageTime;
        screenXRange = screenYRange = Screen.Width / 10;

        damageDisplayObject = Owner.FindDeepChild(DamageDisplayName) ?? SceneObject.Find(DamageDisplayName);
        damageDisplayValueText = damageDisplayObject?.GetComponent<Text>();
        if (CombatOn)
        {
            if (damageDisplayObject?.GetComponent<Canvas>() is { } canvas) canvas.WorldCamera = Camera.Main;
        }
        else
        {
            damageDisplayObject?.SetActive(false);
        }
        if (RacingGameManager.SetupInPlay.Options.Sniper) knockDownTime = SniperKnockDownTime;
    }

    /// <summary>The run control: the built-in player's when it drives, else the Player map's "run".</summary>
    private float RunValue
    {
        get
        {
            var manager = RacingGameManager.instance;
            if (manager?.AutoPlayer is { } auto) return auto.HoldsRun ? 1f : 0f;
            return manager?.Controls?.Player.run.ReadValue() ?? 0f;
        }
    }

    protected override void OnPhysicsStep()
    {
        ReadCurrentState();
        // A vehicle that is down or playing the damage state neither steers nor changes speed. A
        // jump requested meanwhile stays in jumpTrigger and fires on the first step that gets past
        // this line.
        if (knockedDown || currentState == takeDamageState) return;

        var (horizontal, vertical) = ReadSteering();
        float runValue = RunValue;
        var profile = vehicleProfile;
        float maxSpeed = profile?.MaxSpeed ?? 0f;
        float baseSpeed = profile?.Speed ?? 0f;

        // The test comes before the multiplication, so the last step may land above the top speed:
        // with a top of 20 and a factor of 1.1, 19 becomes 20.9 and then stops growing. A run
        // value strictly between 0 and 1 neither speeds up nor slows down.
        if (runValue == 1f && movementSpeed < maxSpeed && !knockedDown)
            movementSpeed *= profile?.Acceleration ?? 1f;
        // movement still holds the previous step's displacement here, so coasting is noticed even
        // when the body reports no velocity. From 100 the speed goes to 99, then 98.01; the last
        // cut may end just under the base speed.
        if (runValue == 0f && rigidBody is { } body && (body.Velocity != Vector3.Zero || movement != Vector3.Zero) && movementSpeed > baseSpeed)
            movementSpeed -= movementSpeed / 100f;

        // Only depth is damped. This follows the speed change, so the factor matches the speed
        // used for this step.
        vertical *= SteeringFactor(movementSpeed, baseSpeed, maxSpeed);

        movementHorizontal = horizontal;
        movementVertical = vertical;
        float step = GameTime.FixedDelta;
        // Multiplying by the step length makes this a distance: full input at speed 10 with a 0.02
        // s step moves 0.2 units.
        movement = new Vector3(horizontal * movementSpeed * step, 0f, vertical * movementSpeed * step);

        // Cleared as it is read, so one request gives one jump. The velocity is replaced rather
        // than added to, which drops any fall or sideways speed; steering still moves the body
        // through MovePosition below.
        if (jumpTrigger)
        {
            jumpTrigger = false;
            if (rigidBody is { } b) b.Velocity = Vector3.UnitY * (profile?.JumpForce ?? 0f);
        }
        // The special state stops travel and turning only; speed changes and jumps have already
        // been handled.
        if (currentState == specialState) return;

        if (movement != Vector3.Zero && rigidBody is { } moving) moving.MovePosition(moving.Position + movement);
        WalkingUpdate(horizontal, vertical);
    }

    /// <summary>The share of the depth input the vehicle steers with at <paramref name="speed"/>: a quarter above
    /// three quarters of the top speed, a half between 0.1 and the base speed (both exclusive), else all of it.</summary>
    public static float SteeringFactor(float speed, float baseSpeed, float maxSpeed)
    {
        // The order matters, as the first match wins. With base 10 and top 40, 31 gives 0.25, 9
        // gives 0.5, and 20 or exactly 30 gives 1.
        if (speed > FastShare * maxSpeed) return FastSteering;
        if (speed > 0.1f && speed < baseSpeed) return SlowSteering;
        return 1f;
    }

    /// <summary>The joystick under the first finger (damped until the finger has moved a tenth of the screen), or the
    /// built-in player's axes; nothing without a finger.</summary>
    private (float Horizontal, float Vertical) ReadSteering()
    {
        var manager = RacingGameManager.instance;
        // The built-in player's axes skip the finger damping below.
        if (manager?.AutoPlayer is { } auto) return (auto.Steer.X, auto.Steer.Y);
        if (Input.TouchCount == 0) return (0f, 0f);
        var touch = Input.GetTouch(0);
        startTouchPosition = touch.StartPosition;
        float horizontal = 0f, vertical = 0f;
        if (manager?.Joystick is { } joystick)
        {
            horizontal = joystick.Horizontal;
            vertical = joystick.Vertical;
        }
        // With a range of 100 pixels, a finger 30 from its start scales a joystick value of 0.8 to
        // 0.24; from 100 on the value passes unchanged. The guard avoids dividing by zero.
        if (screenXRange > 0f)
        {
            float a = MathF.Abs(touch.Position.X - startTouchPosition.X) / screenXRange;
            if (a < 1f) horizontal *= a;
        }
        if (screenYRange > 0f)
        {
            float b = MathF.Abs(touch.Position.Y - startTouchPosition.Y) / screenYRange;
            if (b < 1f) vertical *= b;
        }
        return (horizontal, vertical);
    }

    private void WalkingUpdate(float horizontal, float vertical) => SteeredCharacter.WalkingUpdate(this, horizontal, vertical);

    protected override void OnUpdate()
    {
        ReadCurrentState();
        UpdateSpeedReadout();
        StartPendingReaction();
        PlaceDropShadow();

        float speed = rigidBody?.Speed ?? 0f;
        // Takes the larger of the body's own speed and the one implied by the last displacement,
        // such as 0.2 / 0.02 = 10, so movement made through MovePosition counts too.
        if (GameTime.FixedDelta > 0f) speed = MathF.Max(speed, movement.Length() / GameTime.FixedDelta);
        // Held run sets the flag whatever runningToggle says; the toggle governs only
        // WalkingUpdate.
        if (RunValue == 1f && !inAir && !knockedDown && !locked && speed > 0.1f) SetPlayerAnim("moonwalking", true);

        // Follows the input even in the air, unlike facingRight, and keeps its value when there is
        // none.
        if (movementHorizontal > 0f) facingFront = true;
        else if (movementHorizontal < 0f) facingFront = false;

        // Needs both exact zeros, so a coasting vehicle keeps its speed and slows in the physics
        // step instead.
        if (rigidBody is { } body && body.Velocity == Vector3.Zero && movement == Vector3.Zero && !inAir && !knockedDown)
            movementSpeed = vehicleProfile?.Speed ?? movementSpeed;

        canAttack = canBlock = false;
    }

    /// <summary>
    /// Zero stands for no animator.
    /// </summary>
    private void ReadCurrentState() => currentState = anim?.GetCurrentAnimatorStateInfo(0).FullPathHash ?? 0;

    private (int, int, int, int) lastSpeedReadout;
    private Text? lastSpeedText;
    private int lastSpeedVersion;

    private void UpdateSpeedReadout()
    {
        if (vehicleCurrentSpeedText is not { } text || vehicleProfile is not { } p) return;
        // Written again only when a figure changes (or the text was changed elsewhere), into characters on the stack.
        var key = (Bits(movementSpeed), Bits(p.MaxSpeed), Bits(p.Acceleration), Bits(p.JumpForce));
        if (ReferenceEquals(text, lastSpeedText) && text.Version == lastSpeedVersion && key.Equals(lastSpeedReadout)) return;
        var inv = CultureInfo.InvariantCulture;
        Span<char> readout = stackalloc char[160];
        if (readout.TryWrite(inv, $"speed : {movementSpeed}\nmax speed : {p.MaxSpeed}\nacceleration : {p.Acceleration}\njump : {p.JumpForce}", out int n))
            text.SetContent(readout[..n]);
        else
            text.Content = "speed : " + movementSpeed.ToString(inv) + "\nmax speed : " + p.MaxSpeed.ToString(inv) +
                           "\nacceleration : " + p.Acceleration.ToString(inv) + "\njump : " + p.JumpForce.ToString(inv);
        lastSpeedReadout = key;
        lastSpeedText = text;
        lastSpeedVersion = text.Version;
    }

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    private void PlaceDropShadow()
    {
        if (dropShadow is null) return;
        var root = Transform.Root.Position;
        // Off the ground, which includes grinding, the shadow drops to the terrain height; the
        // 0.01 keeps it just above the surface.
        float y = grounded ? Transform.Position.Y + 0.01f : (RacingGameManager.instance?.TerrainHeight ?? 0f) + 0.01f;
        dropShadow.Transform.Position = new Vector3(root.X, y, root.Z);
    }

    // ----- hit reactions -----

    private void StartPendingReaction()
    {
        // A knock-down takes precedence when both flags are set, and it is counted here, once per
        // reaction.
        if (knockedDown && !locked)
        {
            locked = true;
            KnockDowns++;
            StartRoutine(Reaction("knockedDown", knockDownTime, knockedDownState, endsTheReaction: true));
        }
        else if (!knockedDown && takeDamage && !locked)
        {
            locked = true;
            StartRoutine(Reaction("takeDamage", takeDamageTime, takeDamageState, endsTheReaction: true));
        }
    }

    private IEnumerator<Wait> Reaction(string name, float seconds, int stateHash, bool endsTheReaction) =>
        SteeredCharacter.Reaction(this, name, seconds, stateHash, endsTheReaction);

    void ISteeredCharacter.EndReaction()
    {
        knockedDown = false;
        takeDamage = false;
        locked = false;
    }

    public bool IsPlaying(int stateHash) => anim is not null && anim.GetCurrentAnimatorStateInfo(0).FullPathHash == stateHash;

    /// <summary>Holds the vehicle as a damage reaction does for <paramref name="time"/> seconds, without its flags.</summary>
    public void PlayerFreezeForXSeconds(float time)
    {
        // locked stays untouched, so a real hit can still start its own reaction meanwhile.
        Log.Write("freeze player");
        StartRoutine(Reaction("takeDamage", time, takeDamageState, endsTheReaction: false));
    }

    /// <summary>Plays the knock-down without the reaction, and frees the vehicle.</summary>
    public void PlayerAvoidKnockedDown()
    {
        // knockedDown is not cleared here; if it is still set, releasing locked lets the next
        // update start the full reaction.
        PlayAnim("knockedDown");
        avoidedKnockDown = false;
        locked = false;
    }

    // ----- animator and body -----

    public void SetPlayerAnim(string name, bool value)
    {
        // A parameter the animator lacks is skipped, so callers need not check for it.
        if (anim is not null && anim.HasParameter(name)) anim.SetBool(name, value);
    }

    public void SetPlayerAnimTrigger(string name)
    {
        if (anim is not null && anim.HasParameter(name)) anim.SetTrigger(name);
    }

    public void PlayAnim(string name) => anim?.Play(name);

    public void FreezePlayerPosition()
    {
        // Lasts until UnFreezePlayerPosition or the end of any Reaction, since both reset the
        // constraints to FreezeRotation.
        if (rigidBody is { } body) body.Constraints = RigidBodyConstraints.FreezeAll;
    }

    public void UnFreezePlayerPosition()
    {
        if (rigidBody is { } body) body.Constraints = RigidBodyConstraints.FreezeRotation;
    }

    public bool IsSpecialState() => currentState == specialState;

    /// <summary>Turns the vehicle round: the root is mirrored along x.</summary>
    public void Flip()
    {
        // The flag and the sign of the x scale must change together. OnStart sets facingRight
        // without touching the scale, so the object has to start out facing right.
        facingRight = !facingRight;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    /// <summary>Switches the run animation on or off and says so on the message line for three seconds.</summary>
    public void ToggleRun()
    {
        runningToggle = !runningToggle;
        if (RacingGameManager.instance?.MessageDisplay is not { } text) return;
        text.Content = "running toggle = " + (runningToggle ? "True" : "False");
        // Stops the earlier timer so it cannot blank the new message: toggled at 0 s and 2 s, the
        // text stays until 5 s.
        StopRoutine(messageRoutine);
        messageRoutine = StartRoutine(RacingGameManager.ClearMessageLater(text, MessageSeconds));
    }
}
