using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The loading scene "level_00_loading", entered at every launch and on the way back to the start screen: the
/// database object (tagged "database", with the connector and the data-access component), the holders of the
/// loaded lists and of the personal bests (all three kept across scene changes, later copies removing
/// themselves), the loader, and what the player sees meanwhile: the game's name and a bar of the loader's progress.
/// </summary>
public static class LoadingScene
{
    public const string SceneName = LoadManager.SceneName;
    public const string TitleName = "loading_title";
    public const string BarName = "loading_bar";
    public const string BarFillName = "loading_bar_fill";

    public static void Register() => Scenes.Register(SceneName, Build);

    private static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.Background = StartScreenLook.Background);

        var database = new SceneObject("database") { Tag = DBConnector.DatabaseTag };
        database.AddComponent<DBConnector>();
        database.AddComponent<DBHelper>();

        new SceneObject("loaded_data").AddComponent<LoadedData>();
        new SceneObject("player_data").AddComponent<PlayerData>();
        new SceneObject("load_manager").AddComponent<LoadManager>();
        BuildView();
    }

    private static void BuildView()
    {
        var canvas = Ui.CreateCanvas("loading_interface").Transform;
        var title = StartScreenLook.Label(canvas, TitleName, "DUNKVALE", 240f, 230f, 800f, 120f, 96f, TextAnchor.MiddleCenter, StartScreenLook.Accent, bold: true);
        title.Shadow = true;
        StartScreenLook.Label(canvas, "loading_tagline", "arcade basketball", 240f, 340f, 800f, 40f, 28f, TextAnchor.MiddleCenter, StartScreenLook.Muted);
        var track = StartScreenLook.Box(canvas, BarName, 390f, 450f, 500f, 22f, StartScreenLook.Panel, corner: 11f);
        track.OutlineColor = StartScreenLook.PanelEdge;
        track.OutlineWidth = 2f;
        // The fill grows from the track's left edge.
        var fill = Ui.CreateImage(track.Transform, BarFillName, new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(0f, 22f), StartScreenLook.Accent, cornerRadius: 11f);
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var label = StartScreenLook.Label(canvas, "loading_text", "loading", 390f, 480f, 500f, 32f, 22f, TextAnchor.MiddleCenter, StartScreenLook.Faint);
        track.Owner.AddComponent<LoadingProgressBar>(b =>
        {
            b.Fill = fill.RectTransform;
            b.Label = label;
            b.Width = 500f;
        });
    }
}

/// <summary>
/// Shows how far the loader has come: the database ready, its two profile tables checked, the four lists built and
/// taken over. The bar never runs backwards.
/// </summary>
public sealed class LoadingProgressBar : Component
{
    public RectTransform? Fill { get; set; }
    public Text? Label { get; set; }
    public float Width { get; set; } = 500f;

    /// <summary>The share done, 0 to 1.</summary>
    public float Progress { get; private set; }

    public static float Measure()
    {
        var loader = LoadManager.instance;
        int done = 0;
        if (DBConnector.instance is { } c && (c.DatabaseCreated || c.DatabaseUnavailable)) done++;
        if (loader is not null)
        {
            if (loader.CharacterProfileTableExists || loader.CharacterProfileTableCreated) done++;
            if (loader.CheerleaderProfileTableExists || loader.CheerleaderProfileTableCreated) done++;
            if (loader.playerDataLoaded) done++;
            if (loader.cheerleaderDataLoaded) done++;
            if (loader.levelDataLoaded) done++;
            if (loader.modeDataLoaded) done++;
        }
        if (LoadedData.instance is { DataLoaded: true }) done = 8;
        return done / 8f;
    }

    protected override void OnStart() => Show();

    protected override void OnUpdate() => Show();

    private void Show()
    {
        float p = Measure();
        if (p <= Progress && Progress > 0f) return;
        Progress = MathF.Max(Progress, p);
        if (Fill is not null) Fill.SizeDelta = new Vector2(Width * Progress, Fill.SizeDelta.Y);
        if (Label is not null) Label.Content = Progress >= 1f ? "ready" : $"loading  {(int)(Progress * 100f)} %";
    }
}
