using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>Which character learns the attack a collectable's alias names; a data asset under "inventory/".</summary>
public sealed class AttackActionsCollectionMap : IContentAsset
{
    public List<AttackActionItem> data = [];

    public string ContentPath { get; internal set; } = string.Empty;

    /// <summary>The first entry whose alias is exactly that text, or none.</summary>
    public AttackActionItem? GetItem(string actionAlias) =>
        data.FirstOrDefault(item => item is not null && string.Equals(item.actionAlias, actionAlias, StringComparison.Ordinal));
}
