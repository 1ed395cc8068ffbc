using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game;

/// <summary>
/// The level root: holds the game state and announces every change of it. Only the state and its notice live
/// here so far; the game flow fills in the party, the pause counter, the level start and the rewards.
/// </summary>
public sealed class LevelManager : Component
{
    public ObservableInfoPanel? observablePanel;
    public WeaponsCollectionMap? weaponsCollectionMap;
    public BoostersCollectionMap? boostersCollectionMap;

    /// <summary>
    /// Raised with the new state while <see cref="CurrentGameState"/> still holds the previous one; a listener that
    /// fails is logged and the others still hear it.
    /// </summary>
    public static event Action<GameState> OnGameStateChange
    {
        add => Notice.Listeners.Add(value);
        remove => Notice.Listeners.Remove(value);
    }

    public static GameState CurrentGameState => Notice.Current;

#pragma warning disable RS0030 // static forwarder to the running world
    private static GameStateNotice Notice => World.Current.Services.Get<GameStateNotice>();
#pragma warning restore RS0030

    public void GameGameStateChanged(GameState newState)
    {
        var notice = Notice;
        notice.Listeners.Invoke(newState, "Game state listener");
        notice.Current = newState;
    }

    /// <summary>
    /// Closes the showing lore pop-up, first putting the weapon or else the booster it grants into the stash with a
    /// save. Nothing happens while no pop-up is showing. (A pop-up granting neither is to unlock its attack alias for a
    /// character of the party, which the level does not hold yet.)
    /// </summary>
    public void CloseObservable()
    {
        if (observablePanel is not { IsShowing: true } panel)
        {
            return;
        }

        var item = panel.observableItem;
        InventoryTypeDedicated? record = weaponsCollectionMap?.GetWeapon(item);
        record ??= boostersCollectionMap?.GetBooster(item);
        if (record is not null)
        {
            if (Inventory.instance is { } inventory)
            {
                inventory.AddToInventory(record, true);
            }
            else
            {
                Log.Warning($"No inventory in the scene to take '{item}' from the lore pop-up.");
            }
        }

        panel.Close();
    }
}
