using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>The values a unit's prefab sets, apart from its run-time state.</summary>
[Serializable]
public sealed class UnitTuning
{
    public int initialMovementPoint = 4;
    public int initialHelathPoints = 10;
    public int UnitsNeededForSpawn = -1;
    public bool overrideIdleAnimationDisabled;
    public List<int> friendlyTeamIds = [];
    public List<MoveActionTypeDedicate> moveActionsType = [];
    public List<AttackActionTypeDedicated> attackActionsType = [];
    public List<TraitsDedicated> traitsType = [];
    public List<WeaponInventoryDedicated> weaponInventoryItems = [];
    public string unitName = string.Empty;
    public bool isTargetable = true;
    public int teamID;
    public int startOrientation = -1;
    public string CharacterId = string.Empty;

    /// <summary>Played where a reinforcement copied from this unit arrives.</summary>
    public EventReference spawnSoundReference;

    /// <summary>Fallback boosters when the party inventory has no loadout for the character.</summary>
    public List<BoosterInventoryDedicated> boosterInventoryItems = [];
}
