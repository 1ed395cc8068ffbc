/*
 * Turns one input action into on-screen glyphs or key names for the device in use. RefreshImage is
 * the single entry: it resets the text, label and images, then hands over to ShowGlyphs for a pad
 * or ShowKeyNames for the keyboard. Both ask Parts for the binding with the id set for their
 * device and strip its device prefix with GetBindingName, and ShowGlyphs looks the result up in a
 * ControllerIconMap. OnEnable and OnDisable pair the subscription that triggers later refreshes.
 * The glyph clones live in imageList, which must be emptied before a new set is made.
 */
using MorvathStudio.Corvane.Input;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.ControllerIcon;

/// <summary>
/// Shows how to trigger an input action with the device in use: pad glyphs (a Sony map for shape-button pads),
/// key names for the keyboard, nothing on touch. Rebuilt whenever it is switched on and whenever the input user or
/// its devices change, so it follows rebinding too.
/// </summary>
public sealed class ControllerIconHint : Component
{
    public const string KEYBOARD_PREFIX = "<Keyboard>/";
    public const string GAMEPAD_PREFIX = "<Gamepad>/";
    public const string GAMEPAD_PREFIX_DUAL_SENSE = "<DualSenseGamepadHID>/";

    // Between the part names of a keyboard composite ("W / S / A / D").
    private const string KeySeparator = " / ";

    /// <summary>The input actions and, as "Map/Action", the action whose bindings the hint shows.</summary>
    public InputActionAsset? actions;
    /// <summary>
    /// Resolved through FindAction on each read of Action, so a changed reference takes effect at
    /// the next refresh.
    /// </summary>
    public string inputActionReference = string.Empty;
    /// <summary>
    /// Id of the pad binding, compared with InputBinding.Id in Parts; it is not a control path. The
    /// keyboard has its own id below.
    /// </summary>
    public string inputBinding = string.Empty;
    public string inputBindingKeyboard = string.Empty;
    public ControllerIconMap controllerIconMap = new();
    public ControllerIconMap controllerIconMapSony = new();
    public Image? imageTemplate;
    public Text? textTemplate;
    public GameObject? labelHint;
    public bool showForKeyboard = true;
    public List<Image> disableImageList = [];

    /// <summary>
    /// Holds only the clones made for composite parts, not imageTemplate, so clearing it leaves the
    /// template usable.
    /// </summary>
    [NonSerialized] public List<Image> imageList = [];
    [NonSerialized] private Action<InputUser, InputUserChange, InputDevice?>? userChanged;

    public InputAction? Action => actions?.FindAction(inputActionReference);

    public static string GetBindingName(InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        // Starts from the effective path, so a rebound control gives its new name.
        // "<Gamepad>/dpad/left" becomes "dpad/left", the form ControllerIconMap expects.
        return binding.EffectivePath
            .Replace(KEYBOARD_PREFIX, string.Empty, StringComparison.Ordinal)
            .Replace(GAMEPAD_PREFIX, string.Empty, StringComparison.Ordinal)
            .Replace(GAMEPAD_PREFIX_DUAL_SENSE, string.Empty, StringComparison.Ordinal);
    }

    public void RefreshImage()
    {
        var pad = InputManager.IsControllerInUse;
        var keys = InputManager.IsKeyboardInUse;
        SetText(string.Empty);
        labelHint?.SetActive(false);
        if (showForKeyboard)
        {
            foreach (var image in disableImageList)
            {
                image.Enabled = !(pad || keys);
            }
        }

        if (!pad)
        {
            imageTemplate?.GameObject.SetActive(false);
            ClearClones();
        }

        if (!keys || !showForKeyboard)
        {
            SetText(string.Empty);
            textTemplate?.Transform.Parent?.GameObject.SetActive(false);
        }

        if (!pad && !keys)
        {
            return;
        }

        labelHint?.SetActive(true);
        // The pad wins when both devices report as in use, so key names appear only without a pad.
        if (pad)
        {
            ShowGlyphs();
        }
        else if (showForKeyboard)
        {
            ShowKeyNames();
        }
    }

    protected override void OnEnable()
    {
        // The delegate is created once and kept, because OnDisable must remove the same instance
        // that was added here.
        userChanged ??= (_, _, _) => RefreshImage();
        InputSystem.Current.UserChanged += userChanged;
        RefreshImage();
    }

    protected override void OnDisable()
    {
        if (userChanged is not null)
        {
            InputSystem.Current.UserChanged -= userChanged;
        }
    }

    private void ShowGlyphs()
    {
        var map = InputSystem.Current.CurrentGamepad?.Family == GamepadFamily.ShapeButtons ? controllerIconMapSony : controllerIconMap;
        var parts = Parts(inputBinding, out var binding);
        // The binding is tested before the parts, since Parts also returns null when the id isn't
        // found; only a null binding tells that case from a plain one.
        if (binding is null || imageTemplate is null)
        {
            imageTemplate?.GameObject.SetActive(false);
            ClearClones();
            return;
        }

        if (parts is null)
        {
            imageTemplate.sprite = map.GetSprite(GetBindingName(binding)) ?? string.Empty;
            imageTemplate.GameObject.SetActive(true);
            ClearClones();
            return;
        }

        // The template is hidden for a composite and serves only as the source of the clones, so
        // each clone is activated explicitly.
        imageTemplate.GameObject.SetActive(false);
        ClearClones();
        foreach (var sprite in map.GetSprite(parts))
        {
            var clone = GameObject.Instantiate(imageTemplate, Transform);
            clone.sprite = sprite ?? string.Empty;
            clone.GameObject.SetActive(true);
            imageList.Add(clone);
        }
    }

    private void ShowKeyNames()
    {
        var parts = Parts(inputBindingKeyboard, out var binding);
        if (binding is null)
        {
            return;
        }

        textTemplate?.Transform.Parent?.GameObject.SetActive(true);
        SetText(parts is null ? GetBindingName(binding) : string.Join(KeySeparator, parts));
    }

    /// <summary>The binding with the id; for a composite, the names of its parts in binding order (null for a plain binding).</summary>
    private List<string>? Parts(string id, out InputBinding? binding)
    {
        binding = null;
        if (Action is not { } action)
        {
            return null;
        }

        var bindings = action.Bindings;
        for (var i = 0; i < bindings.Count; i++)
        {
            if (bindings[i].Id != id)
            {
                continue;
            }

            binding = bindings[i];
            if (!binding.IsComposite)
            {
                return null;
            }

            var parts = new List<string>();
            // Parts directly follow their composite in the list, so the walk ends at the first
            // binding that isn't a part.
            for (var p = i + 1; p < bindings.Count && bindings[p].IsPartOfComposite; p++)
            {
                parts.Add(GetBindingName(bindings[p]));
            }

            return parts;
        }

        return null;
    }

    private void ClearClones()
    {
        foreach (var clone in imageList)
        {
            Destroy(clone.GameObject);
        }

        imageList.Clear();
    }

    private void SetText(string text)
    {
        if (textTemplate is not null)
        {
            textTemplate.Value = text;
        }
    }
}
