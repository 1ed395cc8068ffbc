using MorvathStudio.Corvane.BattleSystem.BattleItems;

namespace MorvathStudio.Corvane.SaversSystem;

public sealed partial class CharacterDataSaver
{
    /// <summary>A unit's unlocked attacks. The field name is stored.</summary>
    [Serializable]
    public sealed class Data
    {
        public List<AttackActionTypeDedicated>? attackActions;
    }
}
