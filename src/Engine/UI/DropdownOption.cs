namespace MorvathStudio.Engine.UI;

[Serializable]
public sealed class DropdownOption
{
    public string text = string.Empty;

    /// <summary>A sprite under the content folder, or empty.</summary>
    public string image = string.Empty;
}
