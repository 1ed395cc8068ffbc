using System.Text.Json;

namespace MorvathStudio.Corvane.Game;

public sealed partial class AfterBattleCollectableSaver
{
    /// <summary>The saver's record: one JSON object with the member "shouldPlayCinematic".</summary>
    [Serializable]
    public sealed class Data
    {
        internal static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

        public bool shouldPlayCinematic;
    }
}
