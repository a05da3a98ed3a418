using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The game's sounds, synthesized from tone and noise envelopes (no sound files are shipped): one recipe for every
/// clip name the game plays, each with its own character. <see cref="Register"/> hands them to the engine's
/// <see cref="SoundBank"/>, which makes them once.
/// </summary>
public static class GameSounds
{
    /// <summary>The clip names, in the bank's order.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "basketballBounce", "basketballHitRim", "basketballHitFence", "basketballNetSwish", "cameraFlash",
        "alien_walk", "gamechanger", "werewolfHowl", "worker_parasite", "airhorn", "lightningStrike", "rimShot",
        "knockedDown", "blocked", "skateGrind", "glitch", "turnIntoBat", "airGuitar", "chainRattle", "deathRay",
        "probeCritical", "metalBang", "stoneCold", "chopWood", "shootGun", "takeDamage", "shotgunRack",
        "vampireHiss", "projectileRocket", "whipCrack", "shootAutomaticAK47", "impactRiccochet1",
        "impactRiccochet2", "impactFabric",
    };

    public static void Register()
    {
        foreach (var name in Names) SoundBank.Register(name, () => Make(name));
        SoundBank.RegisterSongs(GameSongs.Make);
    }

    private static AudioClip Make(string name)
    {
        ClipSynth S(float duration) => new(name, duration);
        const Waveform Sine = Waveform.Sine, Square = Waveform.Square, Saw = Waveform.Saw, Tri = Waveform.Triangle;
        return (name switch
        {
            // a rubbery thump: a falling low tone and a dull slap
            "basketballBounce" => S(0.22f).Tone(0, 0.22f, 150, 70, 0.9f, Sine, decay: 18).Noise(0, 0.05f, 0.35f, dull: 0.85f, decay: 60),
            // a ringing clang: inharmonic partials that die slowly
            "basketballHitRim" => S(0.9f).Tone(0, 0.9f, 523, 520, 0.45f, decay: 4).Tone(0, 0.9f, 1247, 1240, 0.3f, decay: 6)
                .Tone(0, 0.6f, 1893, 1890, 0.2f, decay: 9).Noise(0, 0.02f, 0.5f, decay: 120),
            // chain-link rattle: bright noise chopped fast
            "basketballHitFence" => S(0.5f).Noise(0, 0.5f, 0.6f, dull: 0.3f, thin: 0.5f, decay: 7, flutterHz: 38).Tone(0, 0.3f, 310, 290, 0.15f, Square, decay: 12),
            // the net: a soft airy swoosh that swells and fades
            "basketballNetSwish" => S(0.45f).Noise(0, 0.45f, 0.7f, dull: 0.2f, thin: 0.8f, attack: 0.12f, decay: 9),
            // a flash charging up and popping
            "cameraFlash" => S(0.5f).Tone(0, 0.35f, 1800, 6000, 0.25f, Sine, attack: 0.05f, decay: 1).Noise(0.35f, 0.15f, 0.7f, decay: 30),
            // squelchy wobbling steps
            "alien_walk" => S(0.5f).Tone(0, 0.2f, 180, 120, 0.5f, Square, decay: 14, wobbleHz: 25, wobbleDepth: 0.3f)
                .Tone(0.25f, 0.2f, 200, 130, 0.5f, Square, decay: 14, wobbleHz: 25, wobbleDepth: 0.3f),
            // a rising fanfare arpeggio
            "gamechanger" => S(0.8f).Tone(0, 0.2f, 523, 523, 0.4f, Square, decay: 3).Tone(0.15f, 0.2f, 659, 659, 0.4f, Square, decay: 3)
                .Tone(0.3f, 0.2f, 784, 784, 0.4f, Square, decay: 3).Tone(0.45f, 0.35f, 1047, 1047, 0.45f, Square, decay: 2),
            // a long howl that climbs, holds and sinks, with vibrato
            "werewolfHowl" => S(1.6f).Tone(0, 0.8f, 280, 620, 0.6f, Tri, attack: 0.15f, decay: 0.2f, wobbleHz: 6, wobbleDepth: 0.02f)
                .Tone(0.8f, 0.8f, 620, 380, 0.6f, Tri, attack: 0.01f, decay: 1.5f, wobbleHz: 6, wobbleDepth: 0.03f),
            // an insect buzz with tremolo
            "worker_parasite" => S(0.8f).Tone(0, 0.8f, 95, 110, 0.5f, Saw, attack: 0.02f, decay: 1.5f, wobbleHz: 17, wobbleDepth: 0.08f)
                .Noise(0, 0.8f, 0.15f, dull: 0.6f, decay: 2, flutterHz: 17),
            // a loud two-note horn blast
            "airhorn" => S(1.1f).Tone(0, 1.1f, 440, 430, 0.4f, Square, attack: 0.02f, decay: 0.6f).Tone(0, 1.1f, 554, 545, 0.35f, Square, attack: 0.02f, decay: 0.6f),
            // a crack and a long rumble
            "lightningStrike" => S(1.6f).Noise(0, 0.15f, 0.9f, decay: 25).Noise(0.05f, 1.55f, 0.7f, dull: 0.97f, attack: 0.1f, decay: 2),
            // a snare hit on the rim: short tone and noise
            "rimShot" => S(0.25f).Tone(0, 0.12f, 330, 300, 0.5f, Tri, decay: 30).Noise(0, 0.25f, 0.55f, dull: 0.2f, decay: 18),
            // a heavy fall: low thud and a falling groan
            "knockedDown" => S(0.7f).Tone(0, 0.3f, 90, 45, 0.9f, Sine, decay: 8).Tone(0.05f, 0.6f, 300, 120, 0.3f, Saw, decay: 4).Noise(0, 0.12f, 0.4f, dull: 0.9f, decay: 30),
            // a dull clank on a shield
            "blocked" => S(0.3f).Tone(0, 0.3f, 210, 200, 0.5f, Square, decay: 14).Tone(0, 0.2f, 660, 650, 0.2f, Sine, decay: 20).Noise(0, 0.05f, 0.4f, dull: 0.5f, decay: 60),
            // a rough grinding scrape
            "skateGrind" => S(0.9f).Noise(0, 0.9f, 0.6f, dull: 0.5f, thin: 0.3f, attack: 0.03f, decay: 1.5f, flutterHz: 60).Tone(0, 0.9f, 70, 65, 0.2f, Saw, decay: 1.5f),
            // stuttering digital steps
            "glitch" => S(0.45f).Tone(0, 0.06f, 880, 880, 0.4f, Square, decay: 0).Tone(0.08f, 0.05f, 220, 220, 0.4f, Square, decay: 0)
                .Tone(0.15f, 0.07f, 1760, 1760, 0.35f, Square, decay: 0).Tone(0.25f, 0.05f, 440, 440, 0.4f, Square, decay: 0).Tone(0.33f, 0.1f, 110, 3000, 0.3f, Square, decay: 0),
            // a puff of smoke with flapping wings
            "turnIntoBat" => S(0.8f).Noise(0, 0.8f, 0.6f, dull: 0.7f, attack: 0.05f, decay: 3, flutterHz: 12).Tone(0.1f, 0.5f, 1400, 2200, 0.12f, Sine, decay: 4),
            // a distorted power chord
            "airGuitar" => S(1.2f).Tone(0, 1.2f, 110, 110, 0.45f, Saw, decay: 1.2f, wobbleHz: 5, wobbleDepth: 0.005f)
                .Tone(0, 1.2f, 165, 165, 0.4f, Saw, decay: 1.2f).Tone(0, 1.2f, 220, 220, 0.3f, Square, decay: 1.4f),
            // metal links shaken: several short bright clinks
            "chainRattle" => S(0.6f).Noise(0, 0.05f, 0.6f, thin: 0.7f, decay: 40).Noise(0.1f, 0.05f, 0.5f, thin: 0.7f, decay: 40)
                .Noise(0.18f, 0.05f, 0.6f, thin: 0.7f, decay: 40).Noise(0.3f, 0.05f, 0.5f, thin: 0.7f, decay: 40)
                .Tone(0, 0.6f, 2300, 2250, 0.12f, Sine, decay: 6).Tone(0.18f, 0.4f, 3100, 3050, 0.1f, Sine, decay: 8),
            // a science-fiction beam: fast vibrato sweeping down
            "deathRay" => S(0.9f).Tone(0, 0.9f, 1500, 300, 0.45f, Sine, attack: 0.02f, decay: 1, wobbleHz: 30, wobbleDepth: 0.15f)
                .Tone(0, 0.9f, 1510, 305, 0.2f, Saw, attack: 0.02f, decay: 1.5f),
            // three quick robot beeps
            "probeCritical" => S(0.5f).Tone(0, 0.08f, 1320, 1320, 0.4f, Square, decay: 0).Tone(0.14f, 0.08f, 1320, 1320, 0.4f, Square, decay: 0)
                .Tone(0.28f, 0.16f, 1760, 1760, 0.4f, Square, decay: 2),
            // a big metal bang: low inharmonic ring
            "metalBang" => S(1f).Tone(0, 1f, 180, 178, 0.5f, decay: 4).Tone(0, 1f, 423, 420, 0.35f, decay: 5).Tone(0, 0.7f, 713, 710, 0.25f, decay: 7).Noise(0, 0.04f, 0.8f, decay: 80),
            // stone cracking over a deep hum
            "stoneCold" => S(0.9f).Tone(0, 0.9f, 55, 50, 0.6f, Square, attack: 0.05f, decay: 2).Noise(0, 0.1f, 0.6f, dull: 0.6f, decay: 20).Noise(0.3f, 0.1f, 0.5f, dull: 0.6f, decay: 25),
            // an axe in wood: a hollow thock
            "chopWood" => S(0.3f).Tone(0, 0.15f, 260, 180, 0.6f, Tri, decay: 25).Noise(0, 0.08f, 0.6f, dull: 0.4f, decay: 50),
            // a gunshot: a loud burst with a low kick
            "shootGun" => S(0.45f).Noise(0, 0.45f, 1f, dull: 0.1f, decay: 14).Tone(0, 0.15f, 120, 50, 0.7f, Sine, decay: 20),
            // an "oof": a short falling voice-like square
            "takeDamage" => S(0.3f).Tone(0, 0.3f, 420, 190, 0.45f, Square, attack: 0.01f, decay: 6).Noise(0, 0.05f, 0.3f, dull: 0.8f, decay: 50),
            // a pump action: two mechanical clicks
            "shotgunRack" => S(0.4f).Noise(0, 0.05f, 0.8f, thin: 0.4f, decay: 70).Tone(0, 0.05f, 900, 700, 0.2f, Square, decay: 60)
                .Noise(0.2f, 0.06f, 0.9f, thin: 0.3f, decay: 60).Tone(0.2f, 0.06f, 700, 500, 0.25f, Square, decay: 50),
            // a long thin hiss
            "vampireHiss" => S(0.9f).Noise(0, 0.9f, 0.6f, thin: 0.9f, attack: 0.08f, decay: 2),
            // a rocket: a roaring whoosh rising in pitch
            "projectileRocket" => S(1.1f).Noise(0, 1.1f, 0.7f, dull: 0.85f, attack: 0.1f, decay: 1.2f).Tone(0, 1.1f, 80, 240, 0.3f, Saw, attack: 0.1f, decay: 1.2f),
            // a whip: a fast whoosh ending in a sharp crack
            "whipCrack" => S(0.35f).Noise(0, 0.2f, 0.3f, thin: 0.6f, attack: 0.15f, decay: 0).Noise(0.2f, 0.15f, 1f, decay: 45),
            // automatic fire: five bursts in quick succession
            "shootAutomaticAK47" => S(0.6f).Noise(0, 0.1f, 0.9f, dull: 0.1f, decay: 35).Noise(0.1f, 0.1f, 0.9f, dull: 0.1f, decay: 35)
                .Noise(0.2f, 0.1f, 0.9f, dull: 0.1f, decay: 35).Noise(0.3f, 0.1f, 0.9f, dull: 0.1f, decay: 35).Noise(0.4f, 0.2f, 0.9f, dull: 0.1f, decay: 25)
                .Tone(0, 0.6f, 100, 90, 0.3f, Square, decay: 3),
            // ricochets: a whistle falling away after a click
            "impactRiccochet1" => S(0.6f).Noise(0, 0.03f, 0.6f, decay: 80).Tone(0.02f, 0.58f, 3000, 1200, 0.35f, Sine, decay: 4),
            "impactRiccochet2" => S(0.5f).Noise(0, 0.03f, 0.6f, decay: 80).Tone(0.02f, 0.48f, 2200, 700, 0.35f, Tri, decay: 5, wobbleHz: 9, wobbleDepth: 0.04f),
            // a soft hit on cloth
            "impactFabric" => S(0.2f).Noise(0, 0.2f, 0.7f, dull: 0.93f, attack: 0.004f, decay: 20),
            _ => S(0.1f).Tone(0, 0.1f, 440, 440, 0.3f),
        }).Build();
    }
}
