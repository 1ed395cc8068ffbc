/*
 * Selects a board search: the number indexes the function table in GridSearches, and values
 * outside it walk.
 */
namespace MorvathStudio.Corvane.BattleSystem.Grid;

public enum GridSearchType
{
    BasicWalking = 0,
    Directional = 1,
    SightReachable = 2,
    BasicJump = 3,
    /// <summary>
    /// Searches exactly as BasicWalking does, as does Push.
    /// </summary>
    Teleport = 4,
    Push = 5,
    LosVisible = 6,
    SightReachableElevated = 7,
    AllTilesWithCharacters = 8,
    Flying = 9,
    AllCharactersInRangeFromAir = 10,
    AllNodes = 11,
    LosVisibleIncluding = 12,
}
