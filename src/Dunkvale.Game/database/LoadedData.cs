using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Holds the four start-screen lists (characters, cheerleaders, courts, modes) across scene changes once the loader
/// has built them, and reports <see cref="DataLoaded"/>: when it has all four, or, whatever it holds, 10 seconds of
/// game time after it started. The court set-up removes it when a game begins, so that the menus load fresh lists.
/// </summary>
public sealed class LoadedData : Component
{
#pragma warning disable CA2211 // the game reaches the holder through this, as through every singleton
    public static LoadedData? instance { get; private set; }
#pragma warning restore CA2211

    public const float timeoutMax = 10f;

    private List<CharacterProfile>? playerSelectedData;
    private List<CheerleaderProfile>? cheerleaderSelectedData;
    private List<StartScreenLevelSelected>? levelSelectedData;
    private List<StartScreenModeSelected>? modeSelectedData;
    private bool dataLoaded;
    private float timeoutStart;
    private float timeoutEnd;

    public List<CharacterProfile>? PlayerSelectedData => playerSelectedData;
    public List<CheerleaderProfile>? CheerleaderSelectedData => cheerleaderSelectedData;
    public List<StartScreenLevelSelected>? LevelSelectedData => levelSelectedData;
    public List<StartScreenModeSelected>? ModeSelectedData => modeSelectedData;
    public bool DataLoaded => dataLoaded;
    public float TimeoutStart => timeoutStart;
    public float TimeoutEnd => timeoutEnd;

    protected override void OnCreate()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            Destroy(Owner);
            return;
        }
        instance = this;
        Scenes.KeepAcrossLoads(Owner);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart() => StartRoutine(LoadStartScreenData());

    protected override void OnUpdate()
    {
        if (dataLoaded || GameTime.Now <= timeoutEnd) return;
        dataLoaded = true;
        Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"loading: gave up waiting after {timeoutMax} s; lists present: characters {playerSelectedData is not null}, " +
            $"cheerleaders {cheerleaderSelectedData is not null}, courts {levelSelectedData is not null}, modes {modeSelectedData is not null}"));
    }

    /// <summary>The hand-over: takes each list from the loader as it is completed, in a fixed order.</summary>
    private IEnumerator<Wait> LoadStartScreenData()
    {
        timeoutStart = GameTime.Now;
        timeoutEnd = timeoutStart + timeoutMax;
        yield return Wait.Until(() => LoadManager.instance is { playerDataLoaded: true });
        playerSelectedData = LoadManager.instance!.playerSelectedData;
        yield return Wait.Until(() => LoadManager.instance is { cheerleaderDataLoaded: true });
        cheerleaderSelectedData = LoadManager.instance!.cheerleaderSelectedData;
        yield return Wait.Until(() => LoadManager.instance is { levelDataLoaded: true });
        levelSelectedData = LoadManager.instance!.levelSelectedData;
        yield return Wait.Until(() => LoadManager.instance is { modeDataLoaded: true });
        modeSelectedData = LoadManager.instance!.modeSelectedData;
        if (playerSelectedData is not null && cheerleaderSelectedData is not null && levelSelectedData is not null && modeSelectedData is not null)
            dataLoaded = true;
    }

    /// <summary>The first listed character with that id, or null.</summary>
    public CharacterProfile? getSelectedCharacterProfile(int charid) =>
        playerSelectedData?.FirstOrDefault(p => p.PlayerId == charid);
}
