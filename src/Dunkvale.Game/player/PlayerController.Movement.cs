using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Movement: the joystick read in every physics step (damped while the finger has not yet been dragged a tenth of the
/// screen), the speed chosen from the animator's state, jumping, turning to the direction of travel or to the rim, the
/// drop shadow and the run toggle.
/// </summary>
public sealed partial class PlayerController
{
    public const string DropShadowName = "drop_shadow";
    public const float DefaultBlockSpeed = 0.2f;
    public const float MessageSeconds = 3f;

    private CharacterProfile? characterProfile;
    private BasketBall? basketball;
    private PlayerHealth? playerHealth;
    private SceneObject? dropShadow;
    private SceneObject? spriteObject;
    private float movementSpeed;
    private float inAirSpeed;
    private float blockSpeed;
    private bool runningToggle = true;
    private bool jumpTrigger, dunkTrigger;
    private bool canAttack, canBlock;
    private Vector3 movement;
    private float movementHorizontal, movementVertical;
    private Vector2 startTouchPosition;
    private float screenXRange, screenYRange;
    private Routine? messageRoutine;

    /// <summary>Ground speed now, units per second (chosen every frame from the animator's state).</summary>
    public float MovementSpeed => movementSpeed;

    /// <summary>Speed while airborne; configured on the character.</summary>
    public float InAirSpeed { get => inAirSpeed; set => inAirSpeed = value; }

    /// <summary>Speed in the attack and block states; configured, 0.2 when left 0.</summary>
    public float BlockSpeed { get => blockSpeed; set => blockSpeed = value; }

    /// <summary>The run animation toggle (moving runs while it is on); starts on.</summary>
    public bool RunningToggle => runningToggle;

    public bool CanAttack { get => canAttack; set => canAttack = value; }
    public bool CanBlock { get => canBlock; set => canBlock = value; }

    /// <summary>A jump or a dunk asked for by a tap, carried out at the next physics step.</summary>
    public bool JumpTrigger => jumpTrigger;
    public bool DunkTrigger => dunkTrigger;

    /// <summary>This physics step's displacement and the joystick axes after damping.</summary>
    public Vector3 Movement => movement;
    public float MovementHorizontal => movementHorizontal;
    public float MovementVertical => movementVertical;

    /// <summary>A tenth of the screen width, in whole pixels: a joystick drag this long moves at full speed.</summary>
    public float ScreenXRange => screenXRange;
    public float ScreenYRange => screenYRange;

    public CharacterProfile? CharacterProfile => characterProfile;

    /// <summary>The object that carries the figure.</summary>
    public SceneObject? SpriteObject => spriteObject;
    public PlayerHealth? PlayerHealth { get => playerHealth; set => playerHealth = value; }
    public BasketBall? Basketball => basketball ??= GameLevelManager.instance?.Basketball;

    private static readonly int GroundMask = PhysicsLayers.Mask(CourtLayers.Ground);

    private static bool CombatOn => InPlay.EnemiesEnabled || InPlay.Setup.Mode.EnemiesOnly || InPlay.Setup.Options.Sniper;

    /// <summary>The movement's part of the controller's creation.</summary>
    private void CreateMovement()
    {
        var manager = GameLevelManager.instance;
        spriteObject = GetComponentInChildren<FigureRenderer>(includeInactive: true)?.Owner;
        damageDisplayObject = Owner.FindDeepChild(DamageDisplayName) ?? SceneObject.Find(DamageDisplayName);
        damageDisplayValueText = damageDisplayObject?.GetComponent<Text>();
        basketball = manager?.Basketball;
        characterProfile = GetComponent<CharacterProfile>();
        playerHealth = GetComponentInChildren<PlayerHealth>(includeInactive: true) ?? manager?.PlayerHealth;
        dropShadow = Transform.Root.Owner.FindDeepChild(DropShadowName);

        FacingRight = true;
        runningToggle = true;
        movementSpeed = characterProfile?.Speed ?? 0f;
        if (_knockDownTime == 0f) _knockDownTime = DefaultKnockDownTime;
        if (_takeDamageTime == 0f) _takeDamageTime = DefaultTakeDamageTime;
        if (blockSpeed == 0f) blockSpeed = DefaultBlockSpeed;
        screenXRange = screenYRange = Screen.Width / 10;

        // The figure is a solid toy that faces the way it walks, not a flat sprite: only the damage display is turned
        // back to face the screen under the custom camera.
        if (InPlay.Setup.Court.CustomCamera && damageDisplayObject is not null) damageDisplayObject.Transform.LocalRotation = Quaternion.Identity;

        if (CombatOn)
        {
            if (damageDisplayObject?.GetComponent<Canvas>() is { } canvas) canvas.WorldCamera = Camera.Main;
        }
        else
        {
            damageDisplayObject?.SetActive(false);
        }

        if (InPlay.Setup.Options.Sniper) _knockDownTime = SniperKnockDownTime;
    }

    protected override void OnStart()
    {
        basketball ??= GameLevelManager.instance?.Basketball;
        characterProfile ??= GetComponent<CharacterProfile>();
        playerHealth ??= GameLevelManager.instance?.PlayerHealth;
        // A game (or its restart) opens with a moment before the first blow can land.
        GraceUntil = GameTime.Now + GraceSeconds;
    }

    /// <summary>The movement's part of the controller's frame (speeds, hit reactions, the drop shadow).</summary>
    private void UpdateMovement()
    {
        ReadCurrentState();
        StartPendingReaction();
        PlaceDropShadow();

        var controls = GameLevelManager.instance?.Controls;
        if (controls is not null && controls.Player.run.ReadValue() == 1f && !InAir && !_knockedDown && CurrentSpeed > 0.1f && !_locked)
            SetPlayerAnim("moonwalking", true);

        ChooseSpeed();

        canAttack = canBlock = Grounded && !_knockedDown && !hasBasketball && !InAir && currentState != dunkState;
    }

    /// <summary>The speed the character moves at: the body's, or this step's walk when it is faster (the walk moves
    /// the body without giving it a velocity).</summary>
    private float CurrentSpeed
    {
        get
        {
            float walk = GameTime.FixedDelta > 0f ? movement.Length() / GameTime.FixedDelta : 0f;
            return MathF.Max(RigidBody?.Speed ?? 0f, walk);
        }
    }

    /// <summary>The speed rules, later ones winning: normal, running without the ball, dribbling, attack or block,
    /// and in the air (where the character also keeps facing the rim).</summary>
    private void ChooseSpeed()
    {
        var profile = characterProfile;
        if (profile is null) return;
        int s = currentState;
        if (s == idleState || s == walkState || (s == bIdle && !InAir && !_knockedDown)) movementSpeed = profile.Speed;
        if (s == run && !hasBasketball) movementSpeed = profile.RunSpeed;
        if (s == bWalk && hasBasketball) movementSpeed = profile.RunSpeedHasBall;
        if (s == attackState || s == blockState) movementSpeed = blockSpeed;
        if (InAir)
        {
            CheckIsPlayerFacingGoal();
            if (s != inAirDunkState) movementSpeed = inAirSpeed;
        }
    }

    private void PlaceDropShadow()
    {
        if (dropShadow is null) return;
        var root = Transform.Root.Position;
        float y = Grounded ? Transform.Position.Y + 0.01f : TerrainHeightUnder(Transform.Position) + 0.02f;
        dropShadow.Transform.Position = new Vector3(root.X, y, root.Z);
    }

    /// <summary>The height of the walkable ground under <paramref name="at"/> (the court floor when none is found).</summary>
    private static float TerrainHeightUnder(Vector3 at)
    {
        var from = at + new Vector3(0f, 0.5f, 0f);
        if (Physics.Raycast(from, -Vector3.UnitY, out var hit, 200f, GroundMask)) return hit.Point.Y;
        return GameLevelManager.instance?.TerrainHeight ?? 0f;
    }

    protected override void OnPhysicsStep()
    {
        ReadCurrentState();
        if (_knockedDown || currentState == takeDamageState) return;

        float horizontal = 0f, vertical = 0f;
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            // Where the finger landed (read from the touch, so that a frame without a physics step cannot lose it).
            startTouchPosition = touch.StartPosition;
            var joystick = GameLevelManager.instance?.Joystick;
            if (joystick is not null)
            {
                horizontal = joystick.Horizontal;
                vertical = joystick.Vertical;
            }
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
        }
        movementHorizontal = horizontal;
        movementVertical = vertical;
        float step = GameTime.FixedDelta;
        movement = new Vector3(horizontal * movementSpeed * step, 0f, vertical * movementSpeed * step);

        if (jumpTrigger)
        {
            jumpTrigger = false;
            Jump();
        }
        if (dunkTrigger && currentState != inAirDunkState && !InAir && Grounded && !_locked)
        {
            dunkTrigger = false;
            if (PlayerDunk.instance is { IsAlive: true } dunk) dunk.playerDunk();
        }
        if (currentState == specialState) return;

        // The walk moves the body (a fence stops it) rather than teleporting it, and never off the court's floor.
        if (movement != Vector3.Zero && RigidBody is { } body)
        {
            movement = KeptOnTheFloor(body.Position, movement, WalkableFloor.Current);
            if (movement != Vector3.Zero) body.MovePosition(body.Position + movement);
        }
        WalkingUpdate(horizontal, vertical);
    }

    /// <summary>The walk <paramref name="movement"/> from <paramref name="at"/> without the part that would take the
    /// character out of <paramref name="floor"/> (behind the backboard onto the pavement, off the floor's ends and
    /// sides); a character already outside may still walk back in.</summary>
    public static Vector3 KeptOnTheFloor(Vector3 at, Vector3 movement, WalkableFloor floor)
    {
        var to = at + movement;
        if ((to.X < floor.MinX && movement.X < 0f) || (to.X > floor.MaxX && movement.X > 0f)) movement.X = 0f;
        if ((to.Z < floor.MinZ && movement.Z < 0f) || (to.Z > floor.MaxZ && movement.Z > 0f)) movement.Z = 0f;
        return movement;
    }

    private void WalkingUpdate(float horizontal, float vertical) => SteeredCharacter.WalkingUpdate(this, horizontal, vertical);

    /// <summary>Straight up at the character's jump force (the whole velocity replaced); the shot meter starts, except
    /// in a battle royal of enemies only.</summary>
    private void Jump()
    {
        if (RigidBody is { } body) body.Velocity = Vector3.UnitY * (characterProfile?.JumpForce ?? 0f);
        if (shotmeter is not null && !(InPlay.Setup.Mode.BattleRoyal && InPlay.Setup.Mode.EnemiesOnly))
        {
            shotmeter.meterStarted = true;
            shotmeter.MeterStartTime = GameTime.Now;
        }
    }

    /// <summary>Turns to face the rim when it lies behind the figure, unless the special move or an attack plays.</summary>
    public void CheckIsPlayerFacingGoal()
    {
        if (currentState == specialState || currentState == attackState) return;
        FaceRim();
    }

    /// <summary>Switches the run animation on or off and says so on the court's message line for three seconds.</summary>
    public void ToggleRun()
    {
        runningToggle = !runningToggle;
        if (SceneObject.Find(BasketBall.MessageDisplayName)?.GetComponent<Text>() is not { } text) return;
        text.Content = "running toggle = " + (runningToggle ? "True" : "False");
        StopRoutine(messageRoutine);
        messageRoutine = StartRoutine(ClearMessageLater(text));
    }

    private static IEnumerator<Wait> ClearMessageLater(Text text)
    {
        yield return Wait.ForRealSeconds(MessageSeconds);
        text.Content = "";
    }
}
