using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Saves;

/// <summary>
/// A persistent component. The save system asks every enabled saver of the scene for its record
/// (<see cref="RecordData"/>) each time it records the game, and hands each its record back
/// (<see cref="ApplyData"/>) after a saved game's scene has loaded; an absent record comes as empty text.
/// A saver that must be set up before the rest of the scene starts applies its record itself when created
/// (<see cref="ApplyCurrentRecord"/> from its creation step).
/// </summary>
public abstract class Saver : Component
{
    /// <summary>The record's name in the saved game; set on the component in the scene.</summary>
    public string key = string.Empty;

    public virtual string Key => key;

    public abstract string RecordData();

    public abstract void ApplyData(string data);

    /// <summary>The save system of this saver's world.</summary>
    protected SaveSystem Saves => World.Services.Get<SaveSystem>();

    /// <summary>Applies this saver's record from the current saved game (empty text when it holds none).</summary>
    protected void ApplyCurrentRecord() => ApplyData(Saves.GetRecord(Key) ?? string.Empty);

    protected override void OnEnable() => Saves.Register(this);

    protected override void OnDisable() => GameObject.Scene?.World?.Services.Find<SaveSystem>()?.Unregister(this);
}
