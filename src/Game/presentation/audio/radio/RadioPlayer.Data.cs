namespace MorvathStudio.Corvane.Sound.Radio;

public sealed partial class RadioPlayer
{
    /// <summary>The radio's record. The field names are stored.</summary>
    [Serializable]
    public sealed class Data
    {
        public bool hasStarted;
        public bool isPaused;
        public int time;
        public bool IsOnLand;
    }
}
