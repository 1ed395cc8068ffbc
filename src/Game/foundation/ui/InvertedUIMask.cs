using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.Utils;

/// <summary>
/// An image that draws only where a mask did not mark the stencil: its material is a copy of the image's own with the
/// stencil test "not equal". The copy is made once and made again only when the image's own material changes.
/// </summary>
public class InvertedUIMask : Image
{
    public const string StencilCompProperty = "_StencilComp";

    /// <summary>The stencil comparison "not equal".</summary>
    public const int NotEqual = 6;

    private Material? cachedFor;
    private Material? inverted;

    public override Material? MaterialForRendering
    {
        get
        {
            var source = base.MaterialForRendering;
            if (inverted is null || !ReferenceEquals(cachedFor, source))
            {
                inverted = source?.Clone() ?? new Material();
                inverted.SetInt(StencilCompProperty, NotEqual);
                cachedFor = source;
            }

            return inverted;
        }
    }
}
