using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The spectators at the goal: at start the group stands at the rim's x and z on the court's ground, the spectator
/// who looks like the chosen character is hidden (the character is on the court), and the others are kept. They
/// cheer for a moment after a made or a perfect shot.
/// </summary>
public sealed class FanManager : Component
{
    /// <summary>The court's one FanManager, held by the court's context (null outside a court).</summary>
    public static FanManager? instance
    {
        get => CourtContext.Current?.Fans;
        private set { if (CourtContext.Current is { } court) court.Fans = value; }
    }

    public const float CheerSeconds = 2f;
    public const FigurePose CheerPose = FigurePose.Cheer;

    private SceneObject? basketBallGoalPosition;
    private readonly List<SceneObject> fansList = new();
    private float _cheerUntil = float.NegativeInfinity;
    private bool _cheering;

    /// <summary>The spectators kept (all but the chosen character's double).</summary>
    public IReadOnlyList<SceneObject> FansList => fansList;

    public bool Cheering => _cheering;

    private CourtContext? _court;

    protected override void OnCreate()
    {
        instance = this;
        _court = CourtContext.Current;
        _court?.PerfectShotLaunched.Subscribe(CheerThePerfectShot);
        _court?.ShotMade.Subscribe(CheerTheMadeShot);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        _court?.PerfectShotLaunched.Unsubscribe(CheerThePerfectShot);
        _court?.ShotMade.Unsubscribe(CheerTheMadeShot);
    }

    /// <summary>Every made shot gets a cheer.</summary>
    private void CheerTheMadeShot(ShotMadeEvent shot)
    {
        if (ReferenceEquals(instance, this)) Cheer();
    }

    /// <summary>A perfect shot gets the crowd going.</summary>
    private void CheerThePerfectShot(BasketBall ball)
    {
        if (ReferenceEquals(instance, this)) Cheer();
    }

    protected override void OnStart()
    {
        basketBallGoalPosition = SceneObject.Find(GameLevelManager.RimName);
        float ground = GameLevelManager.instance?.TerrainHeight ?? 0f;
        if (basketBallGoalPosition is not null)
        {
            var rim = basketBallGoalPosition.Transform.Position;
            Transform.Position = new Vector3(rim.X, ground, rim.Z);
        }
        var chosen = InPlay.Setup.Character.ObjectName;
        fansList.Clear();
        foreach (var child in Transform.Children)
        {
            var fan = child.Owner;
            if (!string.IsNullOrEmpty(chosen) && fan.Name.Contains(chosen, StringComparison.Ordinal)) fan.SetActive(false);
            else fansList.Add(fan);
        }
    }

    /// <summary>The spectators cheer for <see cref="CheerSeconds"/> of game time.</summary>
    public void Cheer()
    {
        _cheerUntil = GameTime.Now + CheerSeconds;
        SetPose(CheerPose);
        _cheering = true;
    }

    protected override void OnUpdate()
    {
        if (_cheering && GameTime.Now >= _cheerUntil)
        {
            _cheering = false;
            SetPose(null);
        }
    }

    private readonly List<FigureRenderer> _figures = new();

    private void SetPose(FigurePose? pose)
    {
        foreach (var fan in fansList)
        {
            fan.GetComponentsInChildren(_figures);
            foreach (var figure in _figures) figure.PoseOverride = pose;
        }
        _figures.Clear();
    }
}
