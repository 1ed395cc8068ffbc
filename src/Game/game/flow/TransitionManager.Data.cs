namespace MorvathStudio.Corvane.Game;

public sealed partial class TransitionManager
{
    /// <summary>The site's record. The field names are stored.</summary>
    [Serializable]
    public sealed class Data
    {
        public bool hasStarted;
        public bool hasFinished;
    }
}
