using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The unit standing where a moved victim goes, where it will step, and whether the victim falls onto it.</summary>
internal sealed record WayAhead(Unit? Second, int SecondDirection, bool FallsOnSecond);
