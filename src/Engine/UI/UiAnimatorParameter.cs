/*
 * Holds one serializable animator parameter, by default an unnamed Bool that is false.
 */
namespace MorvathStudio.Engine.UI;

[Serializable]
public sealed class UiAnimatorParameter
{
    public string name = string.Empty;
    public UiAnimatorParameterType type = UiAnimatorParameterType.Bool;
    public bool defaultValue;
}
