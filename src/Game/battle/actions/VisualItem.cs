using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>One weapon or tool model of the visual item generator: its type and its template (an object or a prefab).</summary>
[Serializable]
public sealed class VisualItem
{
    public WeaponItemType itemType;
    public GameObject? itemObject;
    public Prefab? itemPrefab;

    public GameObject? Template => itemObject ?? itemPrefab?.Template;
}
