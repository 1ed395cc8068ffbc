using System.Collections;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Graphics;

/// <summary>For the rendering test scene: outlines its props when the scene starts, one of them highlighted too.</summary>
public class OutlineShowcase : Component
{
    public InteractableOutline? outlined;
    public InteractableOutline? highlighted;

    protected override void Start()
    {
        outlined?.ShowOutline(true);
        highlighted?.ShowOutline(true);
        StartRoutine(HighlightAfterOutline());
    }

    // Starting the highlight stops the outline's fade, so it waits for the outline to be fully in.
    private IEnumerator HighlightAfterOutline()
    {
        yield return new WaitSeconds(0.3f);
        highlighted?.Highlight(true);
    }
}
