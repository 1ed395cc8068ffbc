using MorvathStudio.Corvane.BattleSystem.Props;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The unit standing on a tyre picks it up; the pick-up ends with the throw in its hands.</summary>
public sealed class OldCarTireActivator : PropActivator<OldCarTireProp>
{
}
