using MorvathStudio.Engine.Director;

namespace MorvathStudio.Corvane.Cinematics.Parent;

/// <summary>A parent clip: its span is all it has.</summary>
public sealed class ParentBehaviour : ClipBehaviour
{
}
