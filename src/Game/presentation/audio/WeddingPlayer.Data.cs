namespace MorvathStudio.Corvane.Sound;

public sealed partial class WeddingPlayer
{
    /// <summary>The wedding's record: the party band has taken over. The field name is stored.</summary>
    [Serializable]
    public sealed class Data
    {
        public bool isWedding;
    }
}
