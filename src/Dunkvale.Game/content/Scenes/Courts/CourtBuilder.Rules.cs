using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

public static partial class CourtBuilder
{
    public const string GameRulesName = "game_rules";
    public const string SpectatorsName = "spectators";
    public const string MoneyBallButtonName = "money_ball_button";
    public const string MarkerNamePrefix = "shot_marker_";
    public const string RackName = "rack";

    public static readonly Color ThreePointMarkerColor = Color.FromHex("#3f8fe0")!.Value;
    public static readonly Color FourPointMarkerColor = Color.FromHex("#f08a24")!.Value;
    public static readonly Color SevenPointMarkerColor = Color.FromHex("#f2c230")!.Value;
    public static readonly Color MoneyBallColor = Color.FromHex("#f2c230")!.Value;

    /// <summary>
    /// The game: the shot markers of the mode (before the rules, which list them once they know their zones), the
    /// made-shot detector in the net and the rim's glow, the spectators, the marker and money-ball texts, the pause
    /// menu, and the rules themselves.
    /// </summary>
    private static void BuildRules(CourtSceneEntry court, CourtLayout layout)
    {
        BuildMarkers(court, layout);
        BuildNetDetector();
        BuildSpectators(layout);
        BuildRulesTexts();
        BuildPauseMenu();
        Context.Rules = new SceneObject(GameRulesName).AddComponent<GameRules>();
    }

    /// <summary>The markers a marker mode plays: the racks in a contest, the timed spots otherwise; none in other modes.</summary>
    private static void BuildMarkers(CourtSceneEntry court, CourtLayout layout)
    {
        if (!Context.Setup.Mode.HasMarkers) return;
        bool contest = InPlay.Setup.Mode.ThreePointContest || InPlay.Setup.Mode.FourPointContest || InPlay.Setup.Mode.AllPointContest;
        var markers = layout.Markers ?? new ShotMarkerLayout();
        var list = contest ? markers.Racks : markers.Timed;
        int i = 0;
        foreach (var (at, spot) in markers.Spots(list, court.SceneName, contest ? "racks" : "timed"))
            BuildMarker(i++, at, spot, contest);
        if (i == 0) Log.Error($"courts.json: the court '{court.SceneName}' has no {(contest ? "racks" : "timed markers")} for this mode");
    }

    private static void BuildMarker(int index, Vector3 at, MarkerSpot spot, bool rack)
    {
        var rim = new Vector3(0f, RimHeight, 0f);
        float d = Vector3.Distance(at, rim);
        var color = d > BasketBallState.SevenPointDistance ? SevenPointMarkerColor
            : d > BasketBallState.FourPointDistance ? FourPointMarkerColor : ThreePointMarkerColor;

        var marker = new SceneObject(MarkerNamePrefix + index) { Tag = GameRules.ShotMarkerTag };
        marker.Transform.Position = at;
        ShotMarkerLook.Add(marker, color);
        marker.AddComponent<BasketBallShotMarker>(m =>
        {
            m.MaxShotMade = spot.Made;
            var zone = spot.Zone?.Trim().ToLowerInvariant();
            m.ConfigureZone(zone == "three", zone == "four", zone == "seven");
        });
        Shape("marker_disc", ShapeKind.Cylinder, new Vector3(0f, 0.004f, 0f), new Vector3(0.48f, 0.004f, 0.48f), color.WithAlpha(0.35f), marker.Transform);
        if (rack) BuildRack(marker.Transform);
    }

    /// <summary>Five balls on a low stand behind the marker (away from the camera, so that it never hides the ring); the
    /// fifth is the money ball.</summary>
    private static void BuildRack(Transform marker)
    {
        var rack = new SceneObject(RackName);
        rack.Transform.SetParent(marker, keepWorld: false);
        rack.Transform.LocalPosition = new Vector3(0f, 0f, 0.55f);
        var component = rack.AddComponent<ShotMarkerRack>();
        Shape("rack_stand", ShapeKind.Box, new Vector3(0f, 0.12f, 0f), new Vector3(0.78f, 0.04f, 0.16f), new Color(0.35f, 0.37f, 0.42f), rack.Transform);
        for (int i = 0; i < BasketBallShotMarker.ContestBalls; i++)
        {
            bool money = i == BasketBallShotMarker.ContestBalls - 1;
            var ball = Shape("rack_ball_" + i, ShapeKind.Sphere, new Vector3(-0.3f + i * 0.15f, 0.205f, 0f), new Vector3(0.13f),
                money ? MoneyBallColor : BallTemplate.Color, rack.Transform);
            component.Balls.Add(ball.GetComponent<ShapeRenderer>()!);
        }
    }

    /// <summary>The made-shot detector on the net volume, with its sound, and the rim's glow that its animation lights.</summary>
    private static void BuildNetDetector()
    {
        var volume = SceneObject.Find(NetVolumeName);
        if (volume is null)
        {
            Log.Error($"the court has no '{NetVolumeName}': made shots cannot be counted");
            return;
        }
        volume.AddComponent<AudioSource>();
        Context.Net = volume.AddComponent<BasketBallShotMade>();

        var glow = new SceneObject(BasketBallShotMade.RimSpriteName);
        if (SceneObject.Find(GoalName) is { } goal) glow.Transform.SetParent(goal.Transform, keepWorld: false);
        glow.Transform.LocalPosition = new Vector3(0f, RimHeight + 0.005f, 0f);
        glow.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Torus;
            r.Size = new Vector3(RimRadius * 2f + 0.03f, 0f, RimRadius * 2f + 0.03f);
            r.RingWidth = 0.03f;
            r.Color = new Color(1f, 0.86f, 0.35f, 0.9f);
        });
        glow.AddComponent<Animator>(a => a.Controller = RimAnimator());
        glow.AddComponent<RimFlash>();
    }

    private static AnimatorController RimAnimator()
    {
        var c = new AnimatorController("rim_sprite");
        var layer = c.AddLayer("base");
        var idle = layer.AddState("idle", new AnimationClip("idle", 1f, loop: true));
        var made = layer.AddState(BasketBallShotMade.MadeShotState, new AnimationClip(BasketBallShotMade.MadeShotState, 0.6f));
        layer.DefaultState = idle;
        made.AddTransition(idle).AtExitTime(1f);
        return c;
    }

    /// <summary>
    /// The spectators behind the far fence, a row of risers at the goal: one who looks like each character (hidden
    /// when that character plays) and a crowd of others. The group stands at the rim; the places are from there.
    /// </summary>
    private static void BuildSpectators(CourtLayout l)
    {
        float back = l.FloorDepth / 2f + 2.0f;
        var people = SpectatorLooks();
        int count = people.Count;
        float spacing = 0.95f;
        float start = 0.6f;
        // The risers stand apart from the group, whose children are the spectators only (the goal is at the origin).
        var risers = new SceneObject("spectator_risers");
        for (int row = 0; row < 2; row++)
        {
            float y = 0.35f + row * 0.35f;
            Shape("riser_" + row, ShapeKind.Box, new Vector3(start + spacing * (count / 4f - 0.5f) + 0.3f, y / 2f, back + row * 0.55f),
                new Vector3(spacing * (count / 2f + 1f) + 0.6f, y, 0.55f), new Color(0.42f, 0.45f, 0.5f), risers.Transform);
        }
        var group = new SceneObject(SpectatorsName);
        for (int i = 0; i < count; i++)
        {
            int row = i % 2;
            var (name, colors) = people[i];
            var fan = new SceneObject(name);
            fan.Transform.SetParent(group.Transform, keepWorld: false);
            fan.Transform.LocalPosition = new Vector3(start + spacing * (i / 2) + row * 0.45f, 0.35f + row * 0.35f, back + row * 0.55f);
            var figure = new SceneObject("figure");
            figure.Transform.SetParent(fan.Transform, keepWorld: false);
            figure.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f); // toward the court and the camera
            figure.AddComponent<FigureRenderer>(f =>
            {
                colors.ApplyTo(f);
                f.Height = 0.82f;
            });
        }
        Context.Fans = group.AddComponent<FanManager>();
    }

    private static List<(string Name, FigureColors Colors)>? _spectatorLooks;

    /// <summary>"fan_" + each name a character enters a court as, in its colours, then the crowd.</summary>
    private static List<(string, FigureColors)> SpectatorLooks()
    {
        if (_spectatorLooks is not null) return _spectatorLooks;
        var looks = new List<(string, FigureColors)>();
        var characters = MenuTemplates.Read<CharactersFile>(MenuTemplates.DataFolder, MenuTemplates.CharactersFile)?.Characters;
        foreach (var c in MenuTemplates.Entries(characters, MenuTemplates.CharactersFile, e => e.Id, e => e.ObjectName, report: false))
            foreach (var name in MenuTemplates.CourtObjectNames(c.ObjectName).DefaultIfEmpty(c.ObjectName))
                looks.Add(("fan_" + name, FigureColors.From(c.Portrait)));
        string[] shirts = { "#2f6fb3", "#c23b3b", "#3b9c5a", "#e0a030", "#7a4fb0", "#2fa3a3", "#d9682b", "#505a6b" };
        string[] skins = { "#f1c27d", "#8d5524", "#e0ac69", "#c68642", "#ffdbac", "#a86b3c" };
        for (int i = 0; i < 8; i++)
            looks.Add(("fan_crowd_" + i, FigureColors.From(new PortraitColors(Background: "#1c2230", Skin: skins[i % skins.Length],
                Shirt: shirts[i], Hair: i % 3 == 0 ? "#5a3a1a" : "#1b1b1b"))));
        return _spectatorLooks = looks;
    }

    /// <summary>The shot-marker text and, in the money-ball modes, the money-ball switch (key M as well).</summary>
    private static void BuildRulesTexts()
    {
        var root = SceneObject.Find(InterfaceName)?.Transform;
        if (root is null) return;
        var markerStats = Ui.CreateText(root, BasketBallShotMarker.displayStatsTextObject, "", new Vector2(1f, 1f), new Vector2(-160f, -134f),
            new Vector2(300f, 84f), fontSize: 19f, alignment: TextAnchor.UpperRight, color: new Color(0.85f, 0.93f, 1f));
        markerStats.Shadow = true;
        markerStats.RaycastTarget = false;

        if (!InPlay.Setup.Mode.MoneyBall) return;
        var button = Ui.CreateButton(root, MoneyBallButtonName, "MONEY BALL  (M)", new Vector2(0.5f, 1f), new Vector2(-330f, -46f),
            new Vector2(230f, 46f), fontSize: 18f, color: new Color(0.55f, 0.42f, 0.08f));
        button.Clicked += () => GameRules.instance?.ToggleMoneyBall();
    }
}
