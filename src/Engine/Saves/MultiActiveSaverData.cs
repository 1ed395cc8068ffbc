namespace MorvathStudio.Engine.Saves;

/// <summary>The multi-active saver's record: one flag per watched object, in list order.</summary>
[Serializable]
public sealed class MultiActiveSaverData
{
    public List<bool> states = [];
}
