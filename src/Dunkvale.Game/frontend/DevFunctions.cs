using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The developer functions of a court: full attributes for the rest of the running game (nothing is stored), the
/// frame-rate counter shown or hidden, and the test character (the lightning caller dropped beside the player) — by
/// the Other map's keys ("3", "5" and "8"; the first two also the pause menu's items). Every court gets one, through
/// the court extension <see cref="Register"/> adds.
/// </summary>
public sealed class DevFunctions : Component
{
#pragma warning disable CA2211
    public static DevFunctions? instance { get; private set; }
#pragma warning restore CA2211

    public const string ExtensionName = "developer functions";
    public const string MessageDisplayName = "messageDisplay";
    public const string FpsCounterName = "fps_counter";
    public const string MaxStatsMessage = "max player stats enabled";
    public const string TestCharacterMessage = "test character";
    public const float MessageSeconds = 3f;

    /// <summary>Full attributes: every accuracy and release 100, range 100 (not the 150 of easy games), luck 10.</summary>
    public const int FullAccuracy = 100, FullRelease = 100, FullRange = 100, FullLuck = 10;

    public CharacterProfile? player;
    public SceneObject? fpsCounter;
    public bool fpsActive;
    public Text? messageText;
    private Routine? message;

    /// <summary>Adds the developer functions to every court.</summary>
    public static void Register() =>
        CourtContext.AddExtension(ExtensionName, court => court.Owner.AddComponent<DevFunctions>());

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        player = GameLevelManager.instance?.CharacterProfile;
        messageText = SceneObject.Find(MessageDisplayName)?.GetComponent<Text>();
        fpsCounter = SceneObject.Find(FpsCounterName);
        if (messageText is null || fpsCounter is null) BuildOverlay();
        fpsCounter?.SetActive(false);
        fpsActive = false;
    }

    /// <summary>The message line and the counter, when the court brought none: a canvas of their own over the court.</summary>
    private void BuildOverlay()
    {
        var canvas = Ui.CreateCanvas("dev_functions_overlay", sortOrder: 50);
        canvas.Owner.Transform.SetParent(Transform, keepWorld: false);
        if (messageText is null)
        {
            messageText = Ui.CreateText(canvas.Transform, MessageDisplayName, "", new Vector2(0.5f, 1f), new Vector2(0f, -120f),
                new Vector2(700f, 40f), 26f, TextAnchor.MiddleCenter, new Color(1f, 0.86f, 0.4f), bold: true);
            messageText.Shadow = true;
            messageText.RaycastTarget = false;
        }
        if (fpsCounter is null)
        {
            var text = Ui.CreateText(canvas.Transform, FpsCounterName, "", new Vector2(0f, 0f), new Vector2(130f, 24f),
                new Vector2(240f, 30f), 18f, TextAnchor.MiddleLeft, Color.White, bold: true);
            text.Shadow = true;
            text.RaycastTarget = false;
            text.Owner.AddComponent<FPSDisplay>(f => f.text = text);
            fpsCounter = text.Owner;
        }
    }

    protected override void OnUpdate()
    {
        var controls = GameLevelManager.instance?.Controls;
        if (controls is null) return;
        var other = controls.Other;
        if (!other.change.Enabled) return;
        if (other.toggle_character_max_stats.Triggered) setMaxPlayerStats();
        if (other.toggle_fps_counter.Triggered) ToggleFpsCounter();
        if (other.spawn_test_character.Triggered) SpawnTestCharacter();
    }

    /// <summary>
    /// Drops the lightning-calling character beside the player, as a fighting game's random moment does: he strikes
    /// the enemies on screen (in a game without enemies he only comes and goes). Null without a player or while the
    /// game is paused or over.
    /// </summary>
    public SceneObject? SpawnTestCharacter()
    {
        if (GameTime.Scale <= 0f || GameLevelManager.instance is not { GameOver: false }) return null;
        var rob = RandomEvents.invokeGodOfThunder();
        if (rob is null) return null;
        // The described drop shows nothing; naming it is the developer's extra.
        if (DeveloperSettings.Enabled)
        {
            StopRoutine(message);
            message = StartRoutine(ShowMessage(TestCharacterMessage));
        }
        return rob;
    }

    /// <summary>The court's character plays the rest of this game with full attributes; nothing is stored.</summary>
    public void setMaxPlayerStats()
    {
        player ??= GameLevelManager.instance?.CharacterProfile;
        if (player is null) return;
        player.Accuracy2Pt = player.Accuracy3Pt = player.Accuracy4Pt = player.Accuracy7Pt = FullAccuracy;
        player.Release = FullRelease;
        player.Range = FullRange;
        player.Luck = FullLuck;
        StopRoutine(message);
        message = StartRoutine(ShowMessage(MaxStatsMessage));
    }

    private IEnumerator<Wait> ShowMessage(string text)
    {
        if (messageText is not null) messageText.Content = text;
        yield return Wait.ForSeconds(MessageSeconds);
        if (messageText is not null) messageText.Content = "";
    }

    /// <summary>Shows the frame-rate counter, or hides it when it shows.</summary>
    public void ToggleFpsCounter()
    {
        fpsActive = !fpsActive;
        fpsCounter?.SetActive(fpsActive);
    }

    /// <summary>The message line's text now ("" when nothing shows).</summary>
    public string MessageShown => messageText?.Content ?? "";
}
