using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Corvane.UI.Consts;

/// <summary>The shared highlight colour of selected items (volume value, action bar group, loadout screens).</summary>
public static class ColorConsts
{
    public static readonly Color SelectedYellow = new(249f / 255f, 199f / 255f, 16f / 255f, 1f);
}
