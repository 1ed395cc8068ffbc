namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>A persistent component: records its state as text under its key at every save and applies it back when a game is loaded.</summary>
public interface ISaver
{
    string Key { get; }

    string RecordData();

    /// <summary>Applies a stored record; an absent record comes as empty text.</summary>
    void ApplyData(string data);
}
