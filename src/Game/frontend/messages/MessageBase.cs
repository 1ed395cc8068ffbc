namespace MorvathStudio.Corvane.UI.Messages;

/// <summary>One full-screen text: its localization key and how long it stays fully shown.</summary>
[Serializable]
public class MessageBase
{
    public string messageID = string.Empty;
    public float duration = 5f;
}
