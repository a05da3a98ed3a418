using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The cheering character of a court: it celebrates ("critical_success") every perfect shot and every enemy's death,
/// now and then on its own by its chance, and its celebration sets off the court's camera flash.
/// </summary>
public sealed class BehaviorNpcCritical : Component
{
    public const string CelebrateState = "critical_success";

    private static BehaviorNpcCritical? _instance;
    public static BehaviorNpcCritical? instance => _instance is { IsAlive: true } c ? c : null;

    private Animator? anim;
    private AudioSource? audioSource;
    private Animator? animOnCamera;
    private PlayerController? playerState;
    public float percentChanceOfCritical = 12f;
    private string npcName = "";

    public string NpcName => npcName;
    /// <summary>Celebrations started (the tests and the run report follow it).</summary>
    public int Celebrations { get; private set; }

    /// <summary>Draws a whole number from the first bound to the second, the upper bound excluded (tests script it).</summary>
    internal Func<int, int, int> Draw { get; set; } = GameRandom.Range;

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnStart()
    {
        anim = GetComponentInChildren<Animator>();
        audioSource = GetComponentInChildren<AudioSource>();
        animOnCamera = SceneObject.Find(EnemyController.CameraFlashName)?.GetComponentInChildren<Animator>();
        playerState = GameLevelManager.instance?.PlayerController;
        npcName = Transform.Root.Owner.Name;
    }

    public void playAnimationCriticalSuccesful()
    {
        Celebrations++;
        anim?.Play(CelebrateState);
    }

    /// <summary>Clip event: the court's camera flash.</summary>
    public void playAnimationCameraFlash() => animOnCamera?.Play(EnemyController.CameraFlashName);

    /// <summary>Clip event: celebrate when the chance is at least a number drawn from 1 to 99.</summary>
    public void rollForCritical()
    {
        if (rollForPhotoChance(percentChanceOfCritical)) playAnimationCriticalSuccesful();
    }

    public bool rollForPhotoChance(float maxPercent) => maxPercent >= Draw(1, 100);

    public void wait(float seconds) => StartRoutine(Wait(seconds));

    private IEnumerator<Wait> Wait(float seconds)
    {
        yield return Engine.Wait.ForRealSeconds(seconds);
        playAnimationCriticalSuccesful();
        CombatSounds.Play(audioSource, b => b.cameraFlash);
    }
}
