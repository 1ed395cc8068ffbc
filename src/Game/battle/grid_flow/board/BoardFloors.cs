/*
 * Builds one coloured block per enabled node, reaching from a fixed depth up to just under the
 * tile. Start passes the assigned board to Dress, which can also be called directly. Dress reads
 * node positions that the board lays out in its Awake, so it must run after that. Each call adds
 * new blocks and removes none, so a second call doubles them.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// Floor blocks under a test board's tiles, so that levels, water, walls and flagged floors read at a glance
/// where no level art stands under the board.
/// </summary>
public sealed class BoardFloors : Component
{
    public BattleBoard? board;

    protected override void Start()
    {
        if (board is null)
        {
            Log.Error($"Board floors '{Name}' have no board.");
            return;
        }

        Dress(board);
    }

    public static void Dress(BattleBoard board)
    {
        foreach (var node in board.grid.GetAllNodes())
        {
            var c = node.tileCharacteristics;
            if (c.disabled || node.tileType == TileType.Disabled)
            {
                continue;
            }

            var top = node.WorldPosition.Y;
            var bottom = -2f;
            var color = node.tileLevel switch
            {
                TileLevel.Elevated => new Color(0.55f, 0.5f, 0.45f),
                TileLevel.Sunken => new Color(0.25f, 0.22f, 0.2f),
                _ => new Color(0.42f, 0.45f, 0.38f),
            };
            // The first match wins: an impassable node hides its level colour and other flags, and
            // a node both flooded and on fire shows as water.
            if (!c.passable)
            {
                color = c.blockLos ? new Color(0.3f, 0.3f, 0.34f) : new Color(0.5f, 0.36f, 0.25f);
                top += c.blockLos ? 1.5f : 0.6f;
            }
            else if (c.flooded)
            {
                color = new Color(0.2f, 0.42f, 0.7f);
            }
            else if (c.onFire)
            {
                color = TileLook.FireFloor;
            }
            else if (c.unsafeTile || c.descructable)
            {
                color = new Color(0.6f, 0.55f, 0.3f);
            }

            var block = new GameObject($"{node.name} floor");
            block.Transform.SetParent(board.Transform, false);
            var position = node.WorldPosition;
            // The centre lies midway between top and bottom, lowered by 0.06. For a top at 0 the
            // height is 2 and the centre is at -1.06, which puts the upper face of a unit-high
            // mesh at -0.06, below the tile.
            block.Transform.Position = new Vector3(position.X, (top + bottom) * 0.5f - 0.06f, position.Z);
            block.Transform.LocalScale = new Vector3(Grid.Grid.NODE_DISTANCE * 0.98f, top - bottom, Grid.Grid.NODE_DISTANCE * 0.98f);
            block.AddComponent<MeshRenderer>().Material.color = color;
        }
    }
}
