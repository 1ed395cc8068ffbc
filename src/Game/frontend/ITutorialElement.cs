using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.Tutorial;

// A seam: the tutorials of the front end, settings and in-game screens subsystem use it.
/// <summary>An object a tutorial step can point at.</summary>
public interface ITutorialElement
{
    /// <summary>The scene object that stands for the element, or null when this object has none.</summary>
    GameObject? GetTutorialTarget(TutorialData.TutorialElementIdentifier identifier);
}
