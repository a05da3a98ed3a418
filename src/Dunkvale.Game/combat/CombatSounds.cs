using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The court sound bank's clips that fighters' animation events name, played once on a fighter's source.</summary>
internal static class CombatSounds
{
    public static void Play(AudioSource? source, Func<SFXBB, AudioClip?> clip)
    {
        if (SFXBB.instance is not { IsAlive: true } bank || source is null) return;
        if (clip(bank) is { } c) source.PlayOneShot(c);
    }
}
