using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game;

/// <summary>
/// One place of a level holding several alternative battles, of which the story picks one by the story variable
/// "Chapter_06_SelectedEnemy". The scene wires <see cref="SetBattle()"/> and <see cref="InitiateBattleAndSave"/>;
/// at level start it re-selects the running battle when one is being restarted or was saved mid-battle.
/// </summary>
public sealed class MultipleTransitionManager : Component
{
    public const string SelectedEnemyVariable = "Chapter_06_SelectedEnemy";

    public List<TransitionManager?> transitionManagers = [];
    public List<GameObject?> battles = [];
    public int battleID;

    /// <summary>Shows the content of the chosen battle and hides the others.</summary>
    public void SetBattle(int option)
    {
        battleID = option;
        if (!IsValid(battleID, battles.Count))
        {
            return;
        }

        foreach (var battle in battles)
        {
            battle?.SetActive(false);
        }

        battles[battleID]?.SetActive(true);
    }

    public void SetBattle() => SetBattle(World.Services.Get<StoryVariables>().GetInt(SelectedEnemyVariable));

    public void InitiateBattle()
    {
        if (ChosenSite() is { } site)
        {
            site.InitiateBattle();
        }
    }

    public void InitiateBattleAndSave()
    {
        if (ChosenSite() is { } site)
        {
            site.InitiateBattleAndSave();
        }
    }

    public void StartBattleInstant()
    {
        if (IsValid(battleID, transitionManagers.Count) && transitionManagers[battleID] is { } site)
        {
            site.GameObject.SetActive(true);
        }
    }

    public void ClearBattleData()
    {
        SetBattle();
        StartBattleInstant();
    }

    // The battle being restarted is the story's pick; one the developer selector names is taken by its name instead.
    protected override void Start()
    {
        if (!TransitionManager.SHOULD_LOAD_BATTLE)
        {
            return;
        }

        var pending = TransitionManager.pendingBattleName;
        var named = transitionManagers.FindIndex(site => site?.BattleManager is { } manager && pending.Length > 0
            && string.Equals(manager.battleName, pending, StringComparison.Ordinal));
        if (named >= 0)
        {
            SetBattle(named);
        }
        else
        {
            SetBattle();
        }

        StartBattleInstant();
    }

    // Only the chosen site stays active, so only it hears the result of the battle.
    private TransitionManager? ChosenSite()
    {
        if (!IsValid(battleID, transitionManagers.Count) || transitionManagers[battleID] is not { } chosen)
        {
            return null;
        }

        foreach (var site in transitionManagers)
        {
            site?.GameObject.SetActive(false);
        }

        chosen.GameObject.SetActive(true);
        return chosen;
    }

    // A bad index is scene data that does not match the story variable's values: reported, and nothing changes.
    private bool IsValid(int index, int count)
    {
        if (index >= 0 && index < count)
        {
            return true;
        }

        Log.Error($"Multiple battle site '{Name}': battle {index} is not one of its {count}; nothing is changed.");
        return false;
    }
}
