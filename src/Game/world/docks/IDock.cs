namespace MorvathStudio.Corvane.Game.Realtime.Docks;

/// <summary>A landing point of the boat. The docking rules come with the docks themselves.</summary>
public interface IDock
{
}
