/*
 * Awake and LateUpdate both compare the device's safe area with the last one applied and, on a
 * difference, rewrite the anchors of _parent. The four flags choose which edges follow the safe
 * area, and the others keep their present anchor. The area is remembered only after the guards
 * pass, so a missing parent or an empty screen merely postpones the work.
 */
using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.Device;
using MorvathStudio.Library.UI.Surface;

namespace MorvathStudio.Library.UI.Mobile;

/// <summary>Fits a panel's anchors to the screen's safe area (notches, rounded corners) whenever that area changes.</summary>
public class SafeAreaAdapter : Component
{
    public IRectArea? _parent;
    public ScreenRect _previousSafeArea;
    public bool setMinX = true;
    public bool setMaxX = true;
    public bool setMinY = true;
    public bool setMaxY = true;

    protected override void Awake() => CheckSafeArea();

    protected override void LateUpdate() => CheckSafeArea();

    private void CheckSafeArea()
    {
        if (!Enabled || _parent is null || Screen.Width <= 0 || Screen.Height <= 0)
        {
            return;
        }

        var safe = DeviceFacts.Current.SafeArea;
        if (safe == _previousSafeArea)
        {
            return;
        }

        _previousSafeArea = safe;
        var min = _parent.AnchorMin;
        var max = _parent.AnchorMax;
        float width = Screen.Width;
        float height = Screen.Height;
        // On a screen 2000 wide, a safe area with X 100 and width 1800 gives x anchors 0.05 and
        // 0.95.
        _parent.AnchorMin = new Vector2(setMinX ? safe.X / width : min.X, setMinY ? safe.Y / height : min.Y);
        _parent.AnchorMax = new Vector2(
            setMaxX ? (safe.X + safe.Width) / width : max.X,
            setMaxY ? (safe.Y + safe.Height) / height : max.Y);
    }
}
