using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

#pragma warning disable CA1050 // the sticks' shared types live in the global namespace, where the HUD's data names them

/// <summary>
/// An on-screen stick: a drag from the base's centre, measured in base radii, is the stick's vector (filtered by axis,
/// zero inside the dead zone, at most 1 long); the handle follows it and the vector is published in
/// <see cref="JoystickArgData"/>. Releasing or hiding the stick zeroes it and marks the release for the consumer.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float handleRange = 1f;
    public float deadZone;
    public AxisOptions axisOptions = AxisOptions.Both;
    public RectTransform? background;
    public RectTransform? handle;

    [NonSerialized] protected RectTransform? baseRect;
    [NonSerialized] protected Canvas? canvas;
    [NonSerialized] protected Camera? cam;
    [NonSerialized] protected Vector2 input;

    /// <summary>Where the base's centre was on the screen when the finger went down.</summary>
    [NonSerialized] protected Vector2 offestPostion;

    [NonSerialized] private JoystickArgData? joystickData;

    public JoystickArgData JoystickArgData => joystickData ??= new JoystickArgData { direction = input };

    public Vector2 Direction => input;

    public virtual void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (canvas is null || background is null)
        {
            return;
        }

        cam = canvas.renderMode == RenderMode.ScreenSpaceCamera ? canvas.worldCamera : null;
        var centre = offestPostion;
        var radius = GetRadius();
        input = (eventData.Position - centre) / (radius * canvas.ScaleFactor);
        if (axisOptions == AxisOptions.Horizontal)
        {
            input.Y = 0f;
        }
        else if (axisOptions == AxisOptions.Vertical)
        {
            input.X = 0f;
        }

        var magnitude = input.Length();
        HandleInput(magnitude, magnitude > 1e-5f ? input / magnitude : Vector2.Zero, radius, cam);
        if (handle is not null)
        {
            handle.AnchoredPosition = input * radius * handleRange;
        }

        var data = JoystickArgData;
        data.direction = input;
        data.isActive = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => ResetStick();

    protected override void Start()
    {
        baseRect = RectTransform.Of(GameObject);
        canvas = GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            Log.Error("The Joystick is not placed inside a canvas");
        }

        if (background is not null)
        {
            background.Pivot = new Vector2(0.5f, 0.5f);
            background.GameObject.SetActive(false);
        }

        if (handle is not null)
        {
            handle.AnchorMin = handle.AnchorMax = handle.Pivot = new Vector2(0.5f, 0.5f);
            handle.AnchoredPosition = Vector2.Zero;
        }
    }

    // The base is anchored at a point, so its size delta is its size, and stays readable while it is hidden.
    protected virtual Vector2 GetRadius() => (background?.SizeDelta ?? Vector2.One) * 0.5f;

    /// <summary>The dead zone and the saturation at length 1.</summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? camera)
    {
        if (magnitude <= deadZone)
        {
            input = Vector2.Zero;
        }
        else if (magnitude > 1f)
        {
            input = normalised;
        }
    }

    protected override void OnDisable() => ResetStick();

    /// <summary>A screen point as the background's anchored position (measured from its anchor in the stick's rectangle); zero when it cannot be mapped.</summary>
    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        if (baseRect is null || background is null || !baseRect.ScreenPointToLocal(screenPosition, out var local))
        {
            return Vector2.Zero;
        }

        var size = baseRect.Size;
        return local - background.AnchorMax * size + baseRect.Pivot * size;
    }

    /// <summary>The background's centre on the screen, worked out from the stick's rectangle so it holds while the background is hidden.</summary>
    protected Vector2 BackgroundScreenCentre()
    {
        if (baseRect is null || background is null)
        {
            return Vector2.Zero;
        }

        return baseRect.ScreenRect.Min + (background.AnchoredPosition + background.AnchorMax * baseRect.Size) * baseRect.PixelScale;
    }

    private void ResetStick()
    {
        input = Vector2.Zero;
        if (handle is not null)
        {
            handle.AnchoredPosition = Vector2.Zero;
        }

        var data = JoystickArgData;
        data.direction = Vector2.Zero;
        data.isActive = false;
        data.isCancel = true;
    }
}
