namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>A character's start node and facing on the battle grid.</summary>
[Serializable]
public sealed class BattlePosition
{
    public string character = string.Empty;
    public int i;
    public int j;
    public int orientation;

    public BattlePosition()
    {
    }

    public BattlePosition(string character, int i, int j, int orientation)
    {
        this.character = character;
        this.i = i;
        this.j = j;
        this.orientation = orientation;
    }
}
