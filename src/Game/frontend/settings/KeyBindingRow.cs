using MorvathStudio.Engine;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>
/// One row of the key-binding tab: shows a binding's current control and, when pressed, takes the next control the
/// player uses as its new one (the cancel control keeps the old one).
/// </summary>
public sealed class KeyBindingRow : Component
{
    // The frames after a rebinding ends in which its key still reaches the menus.
    private const int SettleFrames = 2;

    public InputActionAsset? actions;
    public string bindingId = string.Empty;
    public string cancelPath = "<Keyboard>/escape";
    public string excludedPrefix = "<Mouse>";
    public Text? bindingText;
    public GameObject? waitingForInput;

    [NonSerialized] private RebindingOperation? operation;

    /// <summary>True while a row waits for a control, and for a moment after, so the same press does not also act on the menu.</summary>
    public static bool IsRebindingOrJustEnded =>
        InputSystem.Current.RunningRebind is not null || Time.FrameCount - State.LastEndedFrame <= SettleFrames;

#pragma warning disable RS0030 // static forwarder of the running world
    private static RebindState State => World.Current.Services.Get<RebindState>();
#pragma warning restore RS0030

    public InputBinding? Binding => actions?.FindBinding(bindingId);

    public bool IsWaiting => operation is { Completed: false, Canceled: false };

    /// <summary>Bound to the row's button.</summary>
    public void StartRebinding()
    {
        if (Binding is not { } binding || IsRebindingOrJustEnded)
        {
            return;
        }

        waitingForInput?.SetActive(true);
        operation = new RebindingOperation(InputSystem.Current, binding)
            .WithCancelingThrough(cancelPath)
            .WithControlsExcluding(excludedPrefix)
            .OnComplete(_ => Ended())
            .OnCancel(_ => Ended())
            .Start();
    }

    public void UpdateBindingDisplay()
    {
        if (bindingText is not null)
        {
            bindingText.Value = Binding is { } binding ? ControlName(binding.EffectivePath) : string.Empty;
        }
    }

    /// <summary>"&lt;Keyboard&gt;/leftArrow" as the player reads it: "LeftArrow".</summary>
    public static string ControlName(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var control = slash >= 0 ? path[(slash + 1)..] : path;
        return control.Length == 0 ? control : char.ToUpperInvariant(control[0]) + control[1..];
    }

    protected override void OnEnable() => UpdateBindingDisplay();

    protected override void OnDisable()
    {
        if (IsWaiting)
        {
            operation!.Cancel();
        }
    }

    private void Ended()
    {
        World.Services.Get<RebindState>().LastEndedFrame = Time.FrameCount;
        operation?.Dispose();
        waitingForInput?.SetActive(false);
        UpdateBindingDisplay();
    }
}
