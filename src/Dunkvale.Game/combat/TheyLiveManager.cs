using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The court's billboards (objects tagged "billboard") and their other pictures: once the switch is on (the
/// sunglasses were picked up), every billboard shows one of the kept pictures — the "watchtv" one on a billboard
/// showing an "fbipi" advert, else a random one from all the kept pictures but the last. It switches once per time
/// the switch is turned on.
/// </summary>
public sealed class TheyLiveManager : Component
{
    public const string BillboardTag = "billboard";
    public const string path = "billboards";
    public const string KeptMark = "theylive", WatchTvMark = "watchtv", FbipiMark = "fbipi";

    private static TheyLiveManager? _instance;
    public static TheyLiveManager? instance => _instance is { IsAlive: true } m ? m : null;

    private bool theyLiveEnabled, on;
    private SceneObject[] billboardList = Array.Empty<SceneObject>();
    public List<Picture> theyLiveSpriteList = new();

    public bool TheyLiveEnabled { get => theyLiveEnabled; set => theyLiveEnabled = value; }
    public bool On { get => on; set => on = value; }
    public IReadOnlyList<SceneObject> Billboards => billboardList;
    /// <summary>How many times the billboards were switched.</summary>
    public int Switches { get; private set; }

    /// <summary>Draws a whole number from the first bound to the second, the upper bound excluded (tests script it).</summary>
    internal Func<int, int, int> Draw { get; set; } = GameRandom.Range;

    protected override void OnCreate()
    {
        _instance = this;
        billboardList = SceneObject.FindAllWithTag(BillboardTag);
        theyLiveSpriteList = BillboardPictures.Load(path).Where(p => p.Name.ToLowerInvariant().Contains(KeptMark, StringComparison.Ordinal)).ToList();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnUpdate()
    {
        if (theyLiveEnabled && !on)
        {
            on = true;
            LoadBillboards();
        }
        else if (!theyLiveEnabled) on = false;
    }

    public void LoadBillboards()
    {
        Switches++;
        if (theyLiveSpriteList.Count == 0) return;
        var watchTv = theyLiveSpriteList.FirstOrDefault(p => p.Name.ToLowerInvariant().Contains(WatchTvMark, StringComparison.Ordinal));
        foreach (var billboard in billboardList)
        {
            if (!SceneObject.IsAlive(billboard) || billboard.GetComponentInChildren<Image>(includeInactive: true) is not { } image) continue;
            var now = image.Picture?.Name.ToLowerInvariant() ?? "";
            image.Picture = now.Contains(FbipiMark, StringComparison.Ordinal) && watchTv is not null
                ? watchTv
                : theyLiveSpriteList[Draw(0, Math.Max(1, theyLiveSpriteList.Count - 1))];
        }
    }
}
