using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>The booster record each collectable grants; a data asset under "inventory/".</summary>
public sealed class BoostersCollectionMap : IContentAsset
{
    public List<BoosterInventoryDedicated> data = [];

    public string ContentPath { get; internal set; } = string.Empty;

    /// <summary>The first record for that collectable, or none.</summary>
    public BoosterInventoryDedicated? GetBooster(ObservableItem item) =>
        data.FirstOrDefault(booster => booster is not null && booster.observableItem == item);
}
