/*
 * Names three sizing choices: unconstrained, minimum size or preferred size.
 */
namespace MorvathStudio.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
