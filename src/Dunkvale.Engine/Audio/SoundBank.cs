namespace Dunkvale.Engine;

/// <summary>
/// The registry of the game's sounds: clips by name, each made once from the recipe the game registered, and the
/// songs of the music player. The engine holds no sound of its own; the game registers its recipes at start and
/// <see cref="Prepare"/> makes them all before the first game, so that no sound is synthesized mid-frame.
/// </summary>
public static class SoundBank
{
    private static readonly object Gate = new();
    private static readonly List<string> RegisteredNames = new();
    private static readonly Dictionary<string, Func<AudioClip>> Recipes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> Made = new(StringComparer.Ordinal);
    private static Func<IReadOnlyList<AudioClip>>? _songRecipe;
    private static IReadOnlyList<AudioClip>? _songs;

    /// <summary>The registered clip names, in the order they were registered.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (Gate) return RegisteredNames.ToArray();
        }
    }

    /// <summary>Registers the recipe of the clip <paramref name="name"/>; registering a name again replaces its recipe
    /// (and the clip made from the old one).</summary>
    public static void Register(string name, Func<AudioClip> recipe)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(recipe);
        lock (Gate)
        {
            if (!Recipes.ContainsKey(name)) RegisteredNames.Add(name);
            Recipes[name] = recipe;
            Made.Remove(name);
        }
    }

    /// <summary>Registers how the music player's songs are made (replacing the songs made before).</summary>
    public static void RegisterSongs(Func<IReadOnlyList<AudioClip>> songs)
    {
        ArgumentNullException.ThrowIfNull(songs);
        lock (Gate)
        {
            _songRecipe = songs;
            _songs = null;
        }
    }

    /// <summary>Every registered clip by name (the ones not made yet are made now).</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips
    {
        get
        {
            lock (Gate)
            {
                foreach (var name in RegisteredNames) MakeLocked(name);
                return new Dictionary<string, AudioClip>(Made, StringComparer.Ordinal);
            }
        }
    }

    /// <summary>The music player's songs (none when the game registered none).</summary>
    public static IReadOnlyList<AudioClip> Songs
    {
        get
        {
            lock (Gate) return _songs ??= _songRecipe?.Invoke() ?? Array.Empty<AudioClip>();
        }
    }

    /// <summary>The clip of that name, or null (logged) for a name the bank does not have.</summary>
    public static AudioClip? Get(string name)
    {
        lock (Gate)
        {
            if (MakeLocked(name) is { } clip) return clip;
        }
        Log.Error($"no sound named '{name}'");
        return null;
    }

    /// <summary>Makes everything registered now, so that the first sound of a game does not wait for it.</summary>
    public static void Prepare()
    {
        _ = Clips;
        _ = Songs;
    }

    private static AudioClip? MakeLocked(string name)
    {
        if (Made.TryGetValue(name, out var clip)) return clip;
        if (!Recipes.TryGetValue(name, out var recipe)) return null;
        clip = recipe();
        Made[name] = clip;
        return clip;
    }
}
