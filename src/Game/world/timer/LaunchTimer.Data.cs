namespace MorvathStudio.Corvane.Game.Realtime;

public sealed partial class LaunchTimer
{
    /// <summary>The timer's record, in this order. The field names are stored.</summary>
    [Serializable]
    public sealed class Data
    {
        public bool shouldRun;
        public float timer;
    }
}
