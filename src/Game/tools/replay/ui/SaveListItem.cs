using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.BattleSystem.AutoPlay.UI;

/// <summary>One saved play file in the options panel's list, with its play, share and delete buttons.</summary>
public sealed class SaveListItem : Component
{
    public Text? text;
    public Button? playButton;
    public Button? shareButton;
    public Button? deleteButton;

    public void SetupItem(string saveName, Action play, Action share, Action delete, bool buttonActive)
    {
        if (text is not null)
            text.Value = saveName;
        playButton?.onClick.AddListener(play);
        shareButton?.onClick.AddListener(share);
        deleteButton?.onClick.AddListener(delete);
        playButton?.GameObject.SetActive(buttonActive);
        deleteButton?.GameObject.SetActive(buttonActive);
    }
}
