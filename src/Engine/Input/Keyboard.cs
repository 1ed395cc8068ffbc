namespace MorvathStudio.Engine.Input;

public sealed class Keyboard : InputDevice
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    internal Keyboard()
        : base("Keyboard")
    {
    }

    public override InputDeviceKind Kind => InputDeviceKind.Keyboard;

    internal ButtonStates Keys { get; } = new(KeyCount);

    /// <summary>Feed: whether the key is held for the coming frame.</summary>
    public void SetKey(Key key, bool down) => Keys.Set((int)key, down);

    public bool IsPressed(Key key) => Keys.IsPressed((int)key);

    public bool WasPressedThisFrame(Key key) => Keys.WasPressedThisFrame((int)key);

    public bool WasReleasedThisFrame(Key key) => Keys.WasReleasedThisFrame((int)key);

    internal override bool Commit() => Keys.Commit();
}
