/*
 * Checks which battle sounds CombatUISounds starts and stops, by reading the calls recorded by the
 * silent audio backend. Each test creates a host first, then calls RegisterAll, because
 * registration goes to the current AudioSystem. One test covers tile and turn sounds, the other
 * the choice, replacement and ending of battle music.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Hosting;

namespace MorvathStudio.Game.Tests.Hud;

/// <summary>The battle HUD's sounds as the silent audio backend hears them.</summary>
public sealed class CombatUISoundsTests
{
    internal static readonly string[] AllPaths =
    [
        CombatUISounds.YourTurn, CombatUISounds.EnemyTurn, CombatUISounds.PreGridGlowUp, CombatUISounds.TurnActionSelect,
        CombatUISounds.TileSelectPress, CombatUISounds.TileSelectRelease, CombatUISounds.MiniPopUp, CombatUISounds.MiniPopDown,
        CombatUISounds.MainPopUp, CombatUISounds.MainPopDown, CombatUISounds.SkipTurnClick, CombatUISounds.UndoMove,
        .. CombatUISounds.BattleMusic, "event:/Combat Music/Boss Theme",
    ];

    /// <summary>Makes every HUD sound playable; the music loops and fades out, as a real bank's would.</summary>
    internal static SilentAudioBackend RegisterAll()
    {
        foreach (var path in AllPaths)
        {
            // The path prefix alone decides the kind: music loops and takes 1 second to fade,
            // while other sounds are short and stop without a fade.
            var music = path.StartsWith("event:/Combat Music", StringComparison.Ordinal);
            AudioSystem.Current.RegisterEvent(new EventDescription(path, music ? 60000 : 300, looping: music, fadeOutSeconds: music ? 1f : 0f));
        }

        return (SilentAudioBackend)AudioSystem.Current.Backend;
    }

    /// <summary>
    /// Eight calls start five sounds. The second touch of a, the disabled tile and the second touch
    /// of b are silent; b sounds again after StartTurn because a new turn forgets the last tile.
    /// </summary>
    [Fact]
    public void A_tile_sounds_once_until_another_tile_or_a_new_turn_and_a_disabled_tile_is_remembered_silently()
    {
        using var host = new HeadlessHost();
        var backend = RegisterAll();
        var sounds = new CombatUISounds();
        var a = new Node();
        var b = new Node();
        var disabled = new Node();
        disabled.tileCharacteristics.disabled = true;

        sounds.TileTouchUp(a);
        sounds.TileTouchUp(a);
        sounds.TileTouchUp(disabled);
        sounds.TileTouchUp(b);
        sounds.TileTouchUp(b);
        sounds.StartTurn(true);
        sounds.TileTouchUp(b);
        sounds.StartTurn(false);

        Assert.Equal(
            [CombatUISounds.TileSelectRelease, CombatUISounds.TileSelectRelease, CombatUISounds.YourTurn, CombatUISounds.TileSelectRelease, CombatUISounds.EnemyTurn],
            backend.StartedPaths);
        // The next turn's stinger stops the last one first.
        Assert.Equal([CombatUISounds.YourTurn], backend.Of(AudioCallKind.Stop).Select(c => c.Path));
    }

    /// <summary>
    /// Each seed gets a new host and plays a random track, then a named theme, then the end of
    /// battle. Together the 40 seeds must have hit each track in BattleMusic.
    /// </summary>
    [Fact]
    public void The_battle_plays_its_own_music_or_one_of_the_five_tracks_and_a_new_battle_or_the_end_fades_the_old_one_out()
    {
        var chosen = new HashSet<string>();
        for (var seed = 1; seed <= 40; seed++)
        {
            using var host = new HeadlessHost(new WorldOptions { Seed = seed });
            var backend = RegisterAll();
            // Takes the first rules draw, then reseeds to rewind. If choosing the music used this
            // generator, the draw after StartBattle would differ.
            var rules = World.Current.Random.NextUInt();
            World.Current.Random.Reseed(seed);
            var sounds = new CombatUISounds();

            sounds.StartBattle(default);
            var track = Assert.Single(backend.StartedPaths);
            Assert.Contains(track, CombatUISounds.BattleMusic);
            chosen.Add(track);
            // Choosing a track leaves the rules' random draws alone.
            Assert.Equal(rules, World.Current.Random.NextUInt());

            // A reference given by the battle overrides the random choice, and the old track is
            // stopped with a fade rather than cut.
            sounds.StartBattle(new EventReference("event:/Combat Music/Boss Theme"));
            Assert.Equal([track, "event:/Combat Music/Boss Theme"], backend.StartedPaths);
            Assert.Equal([track], backend.Of(AudioCallKind.Stop).Select(c => c.Path));
            Assert.Equal(AudioStopMode.AllowFadeOut, backend.Of(AudioCallKind.Stop).Single().StopMode);

            sounds.StartTurn(true);
            sounds.EndBattle(true);
            sounds.StopAllSounds();
            // Each sound is stopped once, although both EndBattle and StopAllSounds run; a second
            // stop would add an entry.
            Assert.Equal([track, "event:/Combat Music/Boss Theme", CombatUISounds.YourTurn], backend.Of(AudioCallKind.Stop).Select(c => c.Path));
            // A fading track stays alive until its fade is over, so frames must pass before live
            // instances are counted.
            host.RunFrames(90);
            // Stopped and released: nothing the HUD started stays alive.
            Assert.Equal(0, AudioSystem.Current.LiveInstanceCount);
        }

        // Both sides are sorted because a set has no dependable order.
        Assert.Equal(CombatUISounds.BattleMusic.Order(), chosen.Order());
    }
}
