namespace MorvathStudio.Corvane.UI;

public sealed partial class CollectablesIconData
{
    /// <summary>One item's large picture and its optional thumbnail (content paths).</summary>
    [Serializable]
    public sealed class CollectablesIconPair
    {
        public string id = string.Empty;
        public string background = string.Empty;
        public string thumbnail = string.Empty;
    }
}
