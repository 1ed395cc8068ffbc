/*
 * Runs one interactive rebind through the input module's single RunningRebind slot. Start takes
 * the slot, and the input stage then calls Listen each frame, after the devices have committed and
 * before the maps process their actions. Listen walks the controls from Candidates and either
 * cancels, skips an excluded path or writes the path into the binding as its override. Both
 * endings go through Finish, which empties the slot, and then Notify, which calls the callback.
 */
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Input;

/// <summary>
/// Listens for the next control the player uses and makes it the binding's override. A composite part or a
/// button action takes a button; a 2D binding takes a stick. Controls under an excluded path prefix are
/// ignored; the cancel control ends the operation without a change. One runs at a time.
/// </summary>
public sealed class RebindingOperation : IDisposable
{
    private readonly List<string> excluded = [];
    private readonly InputSystem input;
    /// <summary>
    /// Must equal a control's path exactly, case included, unlike the excluded prefixes; while it
    /// is null no control cancels.
    /// </summary>
    private string? cancelPath;
    private Action<RebindingOperation>? onComplete;
    private Action<RebindingOperation>? onCancel;

    /// <summary>
    /// Only checks and stores its arguments; nothing is listened for until Start.
    /// </summary>
    public RebindingOperation(InputSystem input, InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(binding);
        if (binding.IsComposite)
        {
            throw new ArgumentException($"{binding.Action.FullName}: rebind a composite's parts, not the composite.", nameof(binding));
        }

        this.input = input;
        Binding = binding;
    }

    public InputBinding Binding { get; }

    public bool Started { get; private set; }

    public bool Completed { get; private set; }

    public bool Canceled { get; private set; }

    /// <summary>The path taken, once completed.</summary>
    public string? SelectedPath { get; private set; }

    /// <summary>
    /// Calls add up: a control is skipped if its path starts with one of the prefixes, whatever the
    /// case.
    /// </summary>
    public RebindingOperation WithControlsExcluding(string pathPrefix)
    {
        excluded.Add(pathPrefix);
        return this;
    }

    public RebindingOperation WithCancelingThrough(string path)
    {
        cancelPath = path;
        return this;
    }

    /// <summary>
    /// Holds one callback, so a later call replaces it. It runs after the override is applied and
    /// SelectedPath and Completed are set, so it can read the result.
    /// </summary>
    public RebindingOperation OnComplete(Action<RebindingOperation> callback)
    {
        onComplete = callback;
        return this;
    }

    public RebindingOperation OnCancel(Action<RebindingOperation> callback)
    {
        onCancel = callback;
        return this;
    }

    /// <summary>
    /// A rebind already running is canceled first, so its cancel callback runs before this one
    /// takes the slot.
    /// </summary>
    public RebindingOperation Start()
    {
        input.RunningRebind?.Cancel();
        Started = true;
        input.RunningRebind = this;
        return this;
    }

    /// <summary>
    /// Does nothing unless this operation holds the slot, so a call before Start or after the end
    /// raises no callback.
    /// </summary>
    public void Cancel()
    {
        if (!Finish())
        {
            return;
        }

        Canceled = true;
        Notify(onCancel);
    }

    /// <summary>
    /// Leaves the slot without setting Canceled or calling back. The reference check keeps a newer
    /// rebind running when an older one is disposed.
    /// </summary>
    public void Dispose()
    {
        if (ReferenceEquals(input.RunningRebind, this))
        {
            input.RunningRebind = null;
        }
    }

    internal void Listen(InputSystem system)
    {
        // A part of a composite takes a button even when its action is a Vector2, as one part
        // supplies only a piece of the vector.
        var wantsVector = Binding.Action.Type == InputActionType.Vector2 && !Binding.IsPartOfComposite;
        foreach (var candidate in Candidates(system, wantsVector))
        {
            var path = candidate.ToString();
            // Tested before the exclusions, so a cancel control under an excluded prefix still
            // cancels.
            if (path == cancelPath)
            {
                Cancel();
                return;
            }

            if (excluded.Exists(prefix => path.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)))
            {
                continue;
            }

            if (!Finish())
            {
                return;
            }

            Binding.ApplyOverride(path);
            SelectedPath = path;
            Completed = true;
            Notify(onComplete);
            return;
        }
    }

    /// <summary>
    /// True only for the operation in the slot. The slot is emptied before a callback runs, so the
    /// callback can start the next rebind without canceling this one.
    /// </summary>
    private bool Finish()
    {
        if (!ReferenceEquals(input.RunningRebind, this))
        {
            return false;
        }

        input.RunningRebind = null;
        return true;
    }

    /// <summary>
    /// An exception from the callback is logged and goes no further, so the input stage carries on
    /// to the maps.
    /// </summary>
    private void Notify(Action<RebindingOperation>? callback)
    {
        try
        {
            callback?.Invoke(this);
        }
#pragma warning disable CA1031 // a failing settings screen must not break the input stage
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Log.Exception(exception, "Rebinding callback");
        }
    }

    /// <summary>The controls that went down this frame (sticks: pushed past half way), keyboard first.</summary>
    private static IEnumerable<InputControlPath> Candidates(InputSystem system, bool wantsVector)
    {
        // Controls are yielded lazily and Listen stops at the first it accepts, so this order
        // decides between controls used in the same frame.
        var key = system.Keyboard.Keys.FirstPressedThisFrame();
        if (key >= 0)
        {
            yield return new InputControlPath(InputDeviceKind.Keyboard, InputControlPath.ControlKind.Key, key, 0);
        }

        var mouse = system.Mouse.Buttons.FirstPressedThisFrame();
        if (mouse >= 0 && !wantsVector)
        {
            yield return new InputControlPath(InputDeviceKind.Mouse, InputControlPath.ControlKind.MouseButton, mouse, 0);
        }

        // Only the current pad is heard: the one used last, or else the first connected.
        if (system.CurrentGamepad is not { } pad)
        {
            yield break;
        }

        if (wantsVector)
        {
            // The length measures a push in whichever direction: (0.3, 0.4) counts as 0.5.
            if (pad.LeftStick.Length() >= Gamepad.ActivityThreshold)
            {
                yield return new InputControlPath(InputDeviceKind.Gamepad, InputControlPath.ControlKind.LeftStick, 0, 0);
            }

            if (pad.RightStick.Length() >= Gamepad.ActivityThreshold)
            {
                yield return new InputControlPath(InputDeviceKind.Gamepad, InputControlPath.ControlKind.RightStick, 0, 0);
            }

            yield break;
        }

        var button = pad.Buttons.FirstPressedThisFrame();
        // Indices from DpadUp on become dpad directions counted from zero: DpadUp gives 0, the
        // next value 1. A negative index means no button went down.
        if (button >= (int)GamepadButton.DpadUp)
        {
            yield return new InputControlPath(InputDeviceKind.Gamepad, InputControlPath.ControlKind.Dpad, button - (int)GamepadButton.DpadUp, 0);
        }
        else if (button >= 0)
        {
            yield return new InputControlPath(InputDeviceKind.Gamepad, InputControlPath.ControlKind.PadButton, button, 0);
        }

        // Triggers are read as values, not buttons, so each is held against the threshold, left
        // before right.
        if (pad.LeftTrigger >= Gamepad.ActivityThreshold)
        {
            yield return new InputControlPath(InputDeviceKind.Gamepad, InputControlPath.ControlKind.LeftTrigger, 0, 0);
        }

        if (pad.RightTrigger >= Gamepad.ActivityThreshold)
        {
            yield return new InputControlPath(InputDeviceKind.Gamepad, InputControlPath.ControlKind.RightTrigger, 0, 0);
        }
    }
}
