/*
 * Looks up battles by scene and scenes by battle in one list. Null entries are skipped, and where
 * several entries match, the first in list order wins.
 */
namespace MorvathStudio.Corvane.Game;

/// <summary>The battles of each scene, for the developer battle selector.</summary>
[Serializable]
public sealed class BattleMap
{
    public List<SceneBattleMap> sceneBattleMaps = [];

    /// <summary>
    /// False for an unknown scene as well as for one whose list is null or empty.
    /// </summary>
    public bool HasBattle(string sceneName) => Entry(sceneName)?.battleNames is { Count: > 0 };

    /// <summary>
    /// Returns the stored list itself, so a caller's changes to it alter the map.
    /// </summary>
    public List<string>? GetBattleList(string sceneName) => Entry(sceneName)?.battleNames;

    public string? GetSceneNameForBattle(string battleName) =>
        sceneBattleMaps.FirstOrDefault(map => map?.battleNames?.Contains(battleName, StringComparer.Ordinal) == true)?.sceneName;

    private SceneBattleMap? Entry(string sceneName) =>
        sceneBattleMaps.FirstOrDefault(map => map is not null && string.Equals(map.sceneName, sceneName, StringComparison.Ordinal));
}
