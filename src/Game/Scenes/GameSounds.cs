using Vorlo.Platform.Audio;

namespace Vorlo.Game.Scenes;

/// <summary>
/// The game's sounds, each made in code under the name the scenes ask the library for: the click
/// and the typing of the interface, the weapons, footsteps, the orders, taunts, alarms and jokes of
/// the soldiers, their hits and deaths, the end-of-level tunes and the air of the town, the castle and the battlefield.
/// </summary>
public static class GameSounds
{
    public static readonly string[] Names =
    {
        "click", "typewriter", "shot", "rifle", "rocket", "explosion",
        "footstep", "footstep_2", "footstep_3", "footstep_4",
        "order", "order_follow", "order_hold", "taunt", "taunt_2", "alert", "alert_2", "joke", "joke_2", "hit", "death",
        "win", "lose", "ambient", "ambient_castle", "ambient_battlefield",
    };

    /// <summary>Makes every sound into the engine's library, before the first scene looks one up (also headless).</summary>
    public static void RegisterAll(AudioSystem audio)
    {
        foreach (var name in Names) audio.Library[name] = Make(name);
    }

    public static AudioClip Make(string name) => name switch
    {
        "click" => ClipSynthesizer.Click(name),
        "typewriter" => ClipSynthesizer.Typewriter(name),
        "shot" => ClipSynthesizer.Shot(name, 0.32f, 900f, 11),
        "rifle" => ClipSynthesizer.Shot(name, 0.45f, 600f, 12),
        "rocket" => ClipSynthesizer.Rocket(name),
        "explosion" => ClipSynthesizer.Explosion(name),
        "footstep" => ClipSynthesizer.Footstep(name, 1),
        "footstep_2" => ClipSynthesizer.Footstep(name, 2),
        "footstep_3" => ClipSynthesizer.Footstep(name, 3),
        "footstep_4" => ClipSynthesizer.Footstep(name, 4),
        "order" => ClipSynthesizer.Voice(name, new[] { 'a', 'o' }, 135f, -0.25f, 21),
        "order_follow" => ClipSynthesizer.Voice(name, new[] { 'o', 'e', 'o' }, 130f, -0.2f, 22),
        "order_hold" => ClipSynthesizer.Voice(name, new[] { 'o', 'a' }, 125f, -0.35f, 23),
        "taunt" => ClipSynthesizer.Voice(name, new[] { 'a', 'a', 'a' }, 175f, 0.35f, 24),
        "taunt_2" => ClipSynthesizer.Voice(name, new[] { 'e', 'i', 'o' }, 190f, 0.25f, 25),
        "alert" => ClipSynthesizer.Voice(name, new[] { 'e', 'a' }, 185f, 0.45f, 28),
        "alert_2" => ClipSynthesizer.Voice(name, new[] { 'o', 'i' }, 170f, 0.4f, 29),
        "joke" => ClipSynthesizer.Voice(name, new[] { 'a', 'e', 'a', 'e', 'o' }, 150f, 0.3f, 30, syllable: 0.14f),
        "joke_2" => ClipSynthesizer.Voice(name, new[] { 'i', 'a', 'i', 'a' }, 165f, 0.2f, 31, syllable: 0.15f),
        "hit" => ClipSynthesizer.Voice(name, new[] { 'u' }, 160f, -0.5f, 26, syllable: 0.16f),
        "death" => ClipSynthesizer.Voice(name, new[] { 'a', 'o' }, 150f, -0.6f, 27, syllable: 0.35f),
        "win" => ClipSynthesizer.Jingle(name, new[] { 523.25f, 659.25f, 783.99f, 1046.5f }),
        "lose" => ClipSynthesizer.Jingle(name, new[] { 392f, 349.23f, 311.13f, 261.63f }),
        "ambient" => ClipSynthesizer.Ambient(name),
        "ambient_castle" => ClipSynthesizer.CastleAmbient(name),
        "ambient_battlefield" => ClipSynthesizer.BattlefieldAmbient(name),
        _ => throw new ArgumentException($"the game has no sound named '{name}'", nameof(name)),
    };
}
