namespace MorvathStudio.Corvane.Sound;

/// <summary>A named event parameter and the value to set it to when the event plays.</summary>
[Serializable]
public sealed class SonivoParam
{
    public string paramName = string.Empty;
    public float paramValue;

    public SonivoParam()
    {
    }

    public SonivoParam(string paramName, float paramValue)
    {
        this.paramName = paramName;
        this.paramValue = paramValue;
    }
}
