using MorvathStudio.Engine;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>Whether dialogue text gets the Thai font adjustment: the localization language when there is one, else the runner's.</summary>
public static class DialogLanguage
{
    public static bool IsThai(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Find<LocalizationState>()?.Instance is { IsDestroyed: false } localization)
        {
            return localization.currentLanguage == SystemLanguage.Thai;
        }

        return world.Services.Find<Engine.Dialogue.DialogueSystem>()?.Language == "thai";
    }
}
