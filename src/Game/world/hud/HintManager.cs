using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.HUD;

/// <summary>Owns the HUD's hint line.</summary>
public class HintManager : Component
{
    public Hint? hint;

    public Hint? Hint => hint;
}
