using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI.QuestUI;

/// <summary>One row of the quest map: the quest's description and, once it succeeded, its done mark.</summary>
public class QuestTask : Component
{
    public GameObject? done;
    public Text? taskName;
    public Text? taskDescription;

    public void SetUp(string name, string description, bool isDone, bool isMandatory)
    {
        done?.SetActive(isDone);
        if (taskName is not null)
        {
            taskName.Value = string.Empty;
        }

        if (taskDescription is not null)
        {
            taskDescription.Value = LocalizationManager.Instance.currentLanguage == SystemLanguage.Thai
                ? ThaiFontAdjuster.Adjust(description)
                : description;
        }
    }
}
