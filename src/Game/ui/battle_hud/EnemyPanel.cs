/*
 * Builds the battle HUD's list of enemy icons, grouped into rows indexed by team id. Setup clears
 * the panel, clones rows and icons as needed, and hooks each icon's click and each unit's death. A
 * click then reaches CurrentEnemyPlayer, which enlarges the chosen icon, and a death reaches
 * RemoveHealthBar, which drops the icon and, when it was the row's last, the row. The item lists
 * and the row objects are two parallel lists that must change together.
 */
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Frontend;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI;

/// <summary>The AI units' portraits, one row per team id (empty rows included), each icon with a pip bar.</summary>
public sealed class EnemyPanel : Component, ITutorialElement
{
    public GameObject? parentTemplate;
    public GameObject? template;

    [NonSerialized] private readonly List<List<EnemyPanelItem>> enemyPanelItemsSeparate = [];
    [NonSerialized] private readonly List<GameObject> parentList = [];
    [NonSerialized] private Action<Unit>? currentEnemy;
    [NonSerialized] private Action<IUnit>? unitDied;

    public IReadOnlyList<IReadOnlyList<EnemyPanelItem>> Rows => enemyPanelItemsSeparate;

    public IReadOnlyList<GameObject> RowObjects => parentList;

    public void Setup(List<Unit> units, Action<Unit>? OnUnitSelected)
    {
        ArgumentNullException.ThrowIfNull(units);
        RemoveAll();
        if (parentTemplate is null || template is null)
        {
            MorvathStudio.Engine.Diagnostics.Log.Warning("The enemy panel has no row or icon template; no enemy is shown.");
            return;
        }

        currentEnemy ??= CurrentEnemyPlayer;
        unitDied ??= RemoveHealthBar;
        foreach (var unit in units)
        {
            var team = unit.TeamID;
            // Fills the gaps up to the team id so that parentList[team] exists: with no rows yet,
            // team 2 adds rows 0, 1 and 2, and the first two stay empty until a unit of that team
            // comes.
            while (enemyPanelItemsSeparate.Count <= team)
            {
                enemyPanelItemsSeparate.Add([]);
                var row = GameObject.Instantiate(parentTemplate, Transform);
                parentList.Add(row);
                row.SetActive(true);
            }

            var copy = GameObject.Instantiate(template, parentList[team].Transform);
            copy.SetActive(true);
            var item = copy.GetComponent<EnemyPanelItem>();
            if (item is null)
            {
                Destroy(copy);
                continue;
            }

            item.Setup(unit);
            if (OnUnitSelected is not null)
            {
                item.OnUnitClicked -= OnUnitSelected;
                item.OnUnitClicked += OnUnitSelected;
            }

            // Added after the caller's handler, so a click runs OnUnitSelected first and the
            // highlight second.
            item.OnUnitClicked -= currentEnemy;
            item.OnUnitClicked += currentEnemy;
            enemyPanelItemsSeparate[team].Add(item);
            // The same unit may be passed in again on a rebuild; removing the handler first keeps
            // one subscription per unit however often Setup runs.
            unit.onUnitDied -= unitDied;
            unit.onUnitDied += unitDied;
        }
    }

    /// <summary>
    /// Leaves the units' death handlers attached; a death after this finds no item and changes
    /// nothing.
    /// </summary>
    public void RemoveAll()
    {
        foreach (var row in parentList)
        {
            Destroy(row);
        }

        parentList.Clear();
        foreach (var items in enemyPanelItemsSeparate)
        {
            foreach (var item in items)
            {
                Destroy(item.GameObject);
            }

            items.Clear();
        }

        enemyPanelItemsSeparate.Clear();
    }

    public void RemoveHealthBar(IUnit unit)
    {
        for (var k = 0; k < enemyPanelItemsSeparate.Count; k++)
        {
            var items = enemyPanelItemsSeparate[k];
            var item = items.Find(i => ReferenceEquals(i.OwnerUnit, unit));
            if (item is null)
            {
                continue;
            }

            items.Remove(item);
            Destroy(item.GameObject);
            if (items.Count == 0)
            {
                // Later rows move down one index: with rows 0 (empty), 1 and 2, losing team 1's
                // last icon puts team 2 at index 1. The index equals the team id only until then,
                // which is why the search above goes by owner.
                Destroy(parentList[k]);
                parentList.RemoveAt(k);
                enemyPanelItemsSeparate.RemoveAt(k);
            }

            return;
        }
    }

    /// <summary>
    /// Null matches no icon, so it returns them all to the normal scale.
    /// </summary>
    public void CurrentEnemyPlayer(Unit? unit)
    {
        foreach (var items in enemyPanelItemsSeparate)
        {
            foreach (var item in items)
            {
                item.SetFocused(unit is not null && ReferenceEquals(item.OwnerUnit, unit));
            }
        }
    }

    public void ShowInfoForTutorial() => FirstEnemy()?.ShowInfo();

    public GameObject? GetTutorialTarget(TutorialData.TutorialElementIdentifier identifier) => identifier switch
    {
        TutorialData.TutorialElementIdentifier.EnemyIcon => GameObject,
        TutorialData.TutorialElementIdentifier.EnemyInfoLong => FirstEnemy()?.SelectionFrame,
        _ => null,
    };

    // Rows stand for team ids from 0, so the party's own id keeps an empty first row: the first enemy is the first
    // item of the first row that has one.
    private EnemyPanelItem? FirstEnemy() => enemyPanelItemsSeparate.FirstOrDefault(row => row.Count > 0)?[0];
}
