namespace MorvathStudio.Corvane.BattleSystem.Grid;

/// <summary>A node a prop would affect; IsLast marks where its movement ends.</summary>
public sealed record TilePropsUi(Node Node, bool IsLast);
