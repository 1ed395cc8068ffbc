/*
 * Keeps one line of debug text on screen over a moving object. DrawTextOnObject finds or builds
 * the shared label, stores the text, target and offset on it and activates it; LateUpdate then
 * repositions it from the target's current position. Because the label is shared, a new call
 * replaces the previous text and target.
 */
using System.Numerics;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Library.Debug;

/// <summary>A debug label kept over an object on screen; one per scene, made on first use.</summary>
public sealed class DebugDrawText : Component
{
    private const string CanvasName = "CanvasForDebug";

    /// <summary>The one label of the world, found or made on first use.</summary>
    public static DebugDrawText? _INSTANCE
    {
        get => InstanceSlot<DebugDrawText>.OfCurrentWorld()?.Instance;
#pragma warning disable RS0030 // static Instance forwarder of the running world
        set => World.Current.Services.Get<InstanceSlot<DebugDrawText>>().Instance = value;
#pragma warning restore RS0030
    }

    public ScreenText? textObject;
    public Transform? followTransform;
    public Vector3 offset;

    public static void DrawTextOnObject(Transform objectTransform, string message, Vector2 offset, float fontSize)
    {
        var instance = FindOrCreate();
        // The ScreenText is looked up once and cached; a label found in the scene without one gets
        // it added here.
        var text = instance.textObject ??= instance.GameObject.GetComponent<ScreenText>() ?? instance.GameObject.AddComponent<ScreenText>();
        text.anchor = ScreenAnchor.Center;
        text.fontSize = fontSize;
        text.text = message ?? string.Empty;
        instance.followTransform = objectTransform;
        instance.offset = new Vector3(offset, 0f);
        instance.GameObject.SetActive(true);
    }

    /// <summary>Without an offset the label is not shown.</summary>
#pragma warning disable IDE0060 // the overload is kept for its callers; it draws nothing
    public static void DrawTextOnObject(Transform objectTransform, string message, float fontSize)
#pragma warning restore IDE0060
    {
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        // With no target, a destroyed target or no main camera, the label stays visible at its
        // last position.
        if (textObject is null || followTransform is null || followTransform.IsDestroyed || camera is null)
        {
            return;
        }

        // The view position has its origin at the bottom-left, y up; the text sits centred on it.
        var view = PositionConverter.GetViewPosition(followTransform.Position, 1f, camera) + new Vector2(offset.X, offset.Y);
        // Converts to an offset from the screen centre with y pointing down: on a 1920x1080
        // screen, view (960, 1000) becomes (0, -460).
        textObject.position = new Vector2(view.X - Screen.Width * 0.5f, Screen.Height * 0.5f - view.Y);
    }

    private static DebugDrawText FindOrCreate()
    {
        if (_INSTANCE is { IsDestroyed: false } known)
        {
            return known;
        }

        // Inactive objects are searched too, so a hidden label is reused instead of a second one
        // being built.
        var instance = GameObject.FindObjectOfType<DebugDrawText>(includeInactive: true);
        if (instance is null)
        {
            var canvas = new GameObject(CanvasName);
            var label = new GameObject(nameof(DebugDrawText));
            label.Transform.SetParent(canvas.Transform);
            instance = label.AddComponent<DebugDrawText>();
            instance.textObject = label.AddComponent<ScreenText>();
        }

        _INSTANCE = instance;
        return instance;
    }
}
