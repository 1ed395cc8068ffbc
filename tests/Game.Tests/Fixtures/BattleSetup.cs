using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Fixtures;

/// <summary>
/// How a <see cref="TestBattle"/> is built. The board is the first of: a grid the test made, rows (and walls) in scene
/// notation, the battle board of a scene file, or an open board of the given size.
/// </summary>
internal sealed record BattleSetup
{
    public int Seed { get; init; } = 1;

    public double FrameDelta { get; init; } = 1d / 60d;

    /// <summary>The game's content installed in the battle's world, for unit and prop prefabs; false for hand-made units only.</summary>
    public bool Content { get; init; } = true;

    /// <summary>False builds in the world the test already runs, which then also runs the frames.</summary>
    public bool OwnWorld { get; init; } = true;

    /// <summary>The battle's item visuals prefab (clip sets, weapon models, particles, item sounds); needs the content.</summary>
    public bool ItemVisuals { get; init; } = true;

    public GridT? Grid { get; init; }

    public IReadOnlyList<string>? Rows { get; init; }

    public IReadOnlyList<string>? Walls { get; init; }

    /// <summary>A scene whose battle board rows and walls are read from its file, without building the scene.</summary>
    public string? Scene { get; init; }

    public int Width { get; init; } = 6;

    public int Length { get; init; } = 6;

    /// <summary>A test tile under every node, where the node lies.</summary>
    public bool Tiles { get; init; }

    public string RootName { get; init; } = "battle";

    /// <summary>The sides, in the manager's turn order; more can be added later with <see cref="TestBattle.AddSide{T}"/>.</summary>
    public IReadOnlyList<BattleSide> Sides { get; init; } = [];
}
