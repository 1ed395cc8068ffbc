namespace MorvathStudio.Corvane.BattleSystem.UndoSystem;

/// <summary>The lasting identity an originator hands to the undo history.</summary>
public static class OriginatorIds
{
    /// <summary>Makes the id on first call and returns the same one from then on.</summary>
    public static Guid Ensure(ref Guid id)
    {
        if (id == Guid.Empty)
        {
            id = Guid.NewGuid();
        }

        return id;
    }
}
