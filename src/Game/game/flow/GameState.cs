namespace MorvathStudio.Corvane.Game;

/// <summary>The game's current mode, held by the level manager; the input maps, HUDs and real-time behaviour follow it.</summary>
public enum GameState
{
    Realtime = 0,
    Cinematic = 1,
    Dialog = 2,
    PreparingForBattle = 3,
    Battle = 4,
    LoadingTransition = 5,
    GamePaused = 6,
    TakePhoto = 7,
}
