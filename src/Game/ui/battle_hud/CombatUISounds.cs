/*
 * Plays the battle's sounds through SoundManager. The music and the turn stinger keep their
 * handles, so that StartBattle and StartTurn can fade out the old one before starting the next and
 * StopAllSounds can fade both; the other sounds are played and forgotten. StartTurn also resets
 * the tile memory with which TileTouchUp avoids repeating its sound on the same tile.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Corvane.UI;

/// <summary>The battle HUD's sounds: the battle music, the turn stingers and the bar's and tiles' interface sounds.</summary>
public sealed class CombatUISounds
{
    public const string YourTurn = "event:/UI/Combat/Your Turn";
    public const string EnemyTurn = "event:/UI/Combat/Enemy Turn";
    public const string PreGridGlowUp = "event:/UI/Combat/Pre Grid Glow Up";
    public const string TurnActionSelect = "event:/UI/Combat/Turn Action Select";
    public const string TileSelectPress = "event:/UI/Combat/Tile Select Press";
    public const string TileSelectRelease = "event:/UI/Combat/Tile Select Release";
    public const string MiniPopUp = "event:/UI/Combat/Mini Pop Up";
    public const string MiniPopDown = "event:/UI/Combat/Mini Pop Down";
    public const string MainPopUp = "event:/UI/Combat/Main Pop Up";
    public const string MainPopDown = "event:/UI/Combat/Main Pop Down";
    public const string SkipTurnClick = "event:/UI/Combat/Skip Turn";
    public const string UndoMove = "event:/UI/Undo Movement";

    public static readonly IReadOnlyList<string> BattleMusic =
    [
        "event:/Combat Music/Battle Music 1",
        "event:/Combat Music/Battle Music 2",
        "event:/Combat Music/Battle Music 3",
        "event:/Combat Music/Battle Music 4",
        "event:/Combat Music/Battle Music 5",
    ];

    /// <summary>
    /// Still the default handle when StartBattle first calls Stop on it, so Stop has to accept one
    /// that was never started; the same holds for turnInstance.
    /// </summary>
    private EventInstance battleInstance;
    private EventInstance turnInstance;
    private Node? lastNode;

    // The music's own source, seeded from the world's, so that choosing a track never shifts the rules' draws.
    private GameRandom? musicRandom;

    public EventInstance BattleInstance => battleInstance;

    public void StartBattle(EventReference specialEvent)
    {
        battleInstance.Stop(AudioStopMode.AllowFadeOut);
        string path;
        if (specialEvent.IsNull)
        {
#pragma warning disable RS0030 // a plain helper of the HUD, made before its object has a world: the music's own source takes the running world's seed
            // Made once and then kept, so a later battle draws the next number of the sequence; a
            // new source each time would start from the seed again and pick the same track. A
            // special event draws nothing.
            musicRandom ??= new GameRandom(World.Current.Random.Seed);
#pragma warning restore RS0030
            path = BattleMusic[musicRandom.Range(0, BattleMusic.Count)];
        }
        else
        {
            path = specialEvent.Path;
        }

        battleInstance = StartKept(path);
    }

    /// <summary>
    /// Fades the music only; a stinger still playing goes on until StartTurn or StopAllSounds stops
    /// it.
    /// </summary>
    public void EndBattle(bool isWin) => battleInstance.Stop(AudioStopMode.AllowFadeOut);

    public void StartTurn(bool isHuman)
    {
        turnInstance.Stop(AudioStopMode.AllowFadeOut);
        turnInstance = StartKept(isHuman ? YourTurn : EnemyTurn);
        // Forgotten with each turn, so the first release sounds even on the tile that was released
        // last in the turn before.
        lastNode = null;
    }

    public void GridFadeIn() => Play(PreGridGlowUp);

    public void OnActionSelect() => Play(TurnActionSelect);

    public void TileTouchDown() => Play(TileSelectPress);

    public void TileTouchUp(Node? node)
    {
        // Releases on A, A, B, no tile, B sound on the first A and on both Bs, because a release
        // off the tiles clears the memory. A disabled tile is silent but still remembered.
        if (node is not null && node != lastNode && !node.tileCharacteristics.disabled)
        {
            Play(TileSelectRelease);
        }

        lastNode = node;
    }

    public void MiniUp() => Play(MiniPopUp);

    public void MiniDown() => Play(MiniPopDown);

    public void MainUp() => Play(MainPopUp);

    public void MainDown() => Play(MainPopDown);

    public void SkipTurn() => Play(SkipTurnClick);

    public void UndoMoveClick() => Play(UndoMove);

    public void StopAllSounds()
    {
        turnInstance.Stop(AudioStopMode.AllowFadeOut);
        battleInstance.Stop(AudioStopMode.AllowFadeOut);
    }

    private static void Play(string path) => SoundManager.Play2DEvent(path);

    // Released at once: the handle still stops it, and the audio frees it once it has stopped.
    private static EventInstance StartKept(string path) => SoundManager.Play2DEvent(path);
}
