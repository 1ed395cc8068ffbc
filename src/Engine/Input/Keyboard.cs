using System.Runtime.InteropServices;

namespace MorvathStudio.Engine.Input;

public sealed class Keyboard : InputDevice
{
    /// <summary>The character a backspace puts in the typed text: text fields take the last character off.</summary>
    public const char Backspace = '\b';

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly List<char> pendingText = [];
    private readonly List<char> typedText = [];

    internal Keyboard()
        : base("Keyboard")
    {
    }

    public override InputDeviceKind Kind => InputDeviceKind.Keyboard;

    /// <summary>
    /// The characters typed since the last frame, in the order they were typed, <see cref="Backspace"/> among them.
    /// Text fields read these rather than key presses: a key is pressed at most once a frame, but a fast typist (or
    /// a key's auto-repeat) can type it several times in one.
    /// </summary>
    public ReadOnlySpan<char> TypedThisFrame => CollectionsMarshal.AsSpan(typedText);

    internal ButtonStates Keys { get; } = new(KeyCount);

    /// <summary>Feed: whether the key is held for the coming frame.</summary>
    public void SetKey(Key key, bool down) => Keys.Set((int)key, down);

    /// <summary>Feed: a character typed for the coming frame; several in one frame all arrive, in order.</summary>
    public void QueueCharacter(char character) => pendingText.Add(character);

    /// <summary>Feed: each character of the text, as <see cref="QueueCharacter"/>.</summary>
    public void Type(string text)
    {
        foreach (var character in text)
        {
            QueueCharacter(character);
        }
    }

    public bool IsPressed(Key key) => Keys.IsPressed((int)key);

    public bool WasPressedThisFrame(Key key) => Keys.WasPressedThisFrame((int)key);

    public bool WasReleasedThisFrame(Key key) => Keys.WasReleasedThisFrame((int)key);

    internal override bool Commit()
    {
        typedText.Clear();
        typedText.AddRange(pendingText);
        pendingText.Clear();
        return Keys.Commit() | typedText.Count > 0;
    }
}
