/*
 * Carries a tile's position and renderer flag from snapshot to restore.
 */
using System.Numerics;

namespace MorvathStudio.Corvane.BattleSystem.UndoSystem.Mementos;

public sealed class TileMemento : IMemento
{
    public bool MeshRendererEnabled;
    public Vector3 Position;

    public UndoType Order() => UndoType.Tile;
}
