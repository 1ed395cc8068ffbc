/*
 * Chooses whether CanvasScaler returns its fixed scaleFactor or computes one from the screen size.
 */
namespace MorvathStudio.Engine.UI;

public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}
