using System.Numerics;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.Saves;

/// <summary>A walking character as far as the party saver sees one (the world's characters come with the level issue).</summary>
public sealed class TestPartyMember : Component, IPartyMember
{
    public string characterId = string.Empty;
    public bool playerControlled = true;

    public string CharacterId => characterId;

    public bool IsInBoat { get; set; }

    public bool ShouldFollow { get; set; } = true;

    public bool IsPlayerControlled => playerControlled;

    public Vector3? WarpedTo { get; private set; }

    public void Warp(Vector3 position) => WarpedTo = position;

    public void ExitBoat(Vector3 position)
    {
        IsInBoat = false;
        Transform.Position = position;
    }
}
