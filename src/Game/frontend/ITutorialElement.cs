using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Frontend;

/// <summary>An object a tutorial step can point at.</summary>
public interface ITutorialElement
{
    /// <summary>The scene object that stands for the element, or null when this object has none.</summary>
    GameObject? GetTutorialTarget(TutorialData.TutorialElementIdentifier identifier);
}
