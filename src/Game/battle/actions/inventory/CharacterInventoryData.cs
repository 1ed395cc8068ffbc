using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>The party's starting loadouts, a data asset under "inventory/" (<c>items:</c> a list of loadouts).</summary>
public sealed class CharacterInventoryData : IContentAsset
{
    public List<CharacterInventoryDataItem> items = [];

    public List<CharacterInventoryDataItem> Items => items;

    public string ContentPath { get; internal set; } = string.Empty;
}
