namespace MorvathStudio.Corvane.SaversSystem;

public sealed partial class DoctorDisabledSaver
{
    /// <summary>The saver's record. The field name is stored.</summary>
    [Serializable]
    public sealed class Data
    {
        public bool active;
    }
}
