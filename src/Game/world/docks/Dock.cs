using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.Docks;

/// <summary>A dock of the level. For now only its identity: the docking behaviour comes with the boat's docking (issue of the docks).</summary>
public class Dock : Component, IDock
{
}
