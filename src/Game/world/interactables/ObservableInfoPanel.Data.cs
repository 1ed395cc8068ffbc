namespace MorvathStudio.Corvane.Interactables;

public sealed partial class ObservableInfoPanel
{
    /// <summary>The save record; the field name is stored.</summary>
    [Serializable]
    public sealed class Data
    {
        public int tutorialIndex;
    }
}
