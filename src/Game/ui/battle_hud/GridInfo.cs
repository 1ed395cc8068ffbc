using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Library.Localization;

/// <summary>Turns the selected node into a title, a short and a long text: its prop, its hazard marker or its kind of tile.</summary>
public sealed class GridInfo
{
    /// <summary>Title, short text and long text; the HUD shows them in its info window.</summary>
    public Action<string, string, string>? ShowInfo;

    /// <summary>Set while the player steps through the action bar, so the node selection that follows shows nothing.</summary>
    public bool shouldIgnoreNextInfo;

    /// <summary>The key triples of the tile kinds, in the order they are tried.</summary>
    public static readonly string[] TileKinds = ["water_tile", "burning_tile", "normal_tile", "destructable_tile"];

    /// <summary>Added to the short text of a tile the selected unit's reach shows inside an enemy's zone of control.</summary>
    public const string ZONE_OF_CONTROL_KEY = "zone_of_control_note";

    public static bool ShowsMarker(BuffID id) => id is >= BuffID.GridDeath and <= BuffID.GridStunStink or BuffID.GridInHackerRange;

    public void OnNodeSelected(Node? node)
    {
        if (shouldIgnoreNextInfo)
        {
            shouldIgnoreNextInfo = false;
            return;
        }

        if (node is null)
        {
            return;
        }

        if ((node.activeObject as Prop ?? node.activePropObject as Prop) is { } prop)
        {
            ShowPropInfo(prop);
            return;
        }

        var id = node.gridTile?.GetBuffID() ?? BuffID.None;
        if (ShowsMarker(id))
        {
            var name = id.ToString();
            Show(name + "_title", name + "_short_message", name + "_long_message", InZone(node));
        }
        else if (id == BuffID.None)
        {
            ShowTileInfo(node);
        }
    }

    public void ShowPropInfo(Prop prop)
    {
        ArgumentNullException.ThrowIfNull(prop);
        var name = prop.GameObject.Name;
        Show("prop_name_" + name, "prop_short_description" + name, "prop_description_" + name);
    }

    public void ShowTileInfo(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var tile = node.tileCharacteristics;
        var kind = node.tileLevel == TileLevel.Sunken && tile.flooded ? TileKinds[0]
            : tile.onFire ? TileKinds[1]
            : tile.unsafeTile || tile.destroyedOnTraversal || !tile.descructable ? TileKinds[2]
            : TileKinds[3];
        Show(kind + "_title", kind + "_short_des", kind + "_long_des", InZone(node));
    }

    private static bool InZone(Node node) => node.gridTile?.InZoneOfControl() == true;

    private void Show(string title, string shortText, string longText, bool inZone = false)
    {
        if (ShowInfo is null)
        {
            return;
        }

        var table = LocalizationManager.Instance;
        var text = table.GetString(shortText);
        if (inZone)
        {
            text += " " + table.GetString(ZONE_OF_CONTROL_KEY);
        }

        ShowInfo(table.GetString(title), text, table.GetString(longText));
    }
}
