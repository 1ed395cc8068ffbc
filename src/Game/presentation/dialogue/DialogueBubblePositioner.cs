/*
 * Works in two passes for a new line. PreparePositioner stores the line, zeroes the offset and
 * sets isDirty; the next LateUpdate places the panel on the bare anchor, lets RefreshBubble choose
 * the side from that ScreenPoint, and places it again with the offset SetupBubble has set. Later
 * frames only follow the anchor with that offset, so the bubble does not change sides in the
 * middle of a line.
 */
using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>
/// Keeps a speech bubble on its speaker each late frame; for a new line it picks the side (away from the nearer
/// screen edge unless the line asks) and above or below, and flips the tail to match. A line whose speaker is no
/// registered character shows centred on the screen, without a tail.
/// </summary>
public sealed class DialogueBubblePositioner : Component
{
    /// <summary>
    /// The values double as the sign of the tail's X scale, which SetupBubble relies on.
    /// </summary>
    public const short LEFT_DIRECTION = 1;
    public const short RIGHT_DIRECTION = -1;

    public RectTransform? panel;
    public RectTransform? pointer;
    public string defaultPointer = string.Empty;
    public string thoughtPointer = string.Empty;
    public Image? pointerImage;
    public Text? nameText;
    public BubbleInfo currentBubbleInfo;
    public bool isDirty;
    public Camera? theCam;
    /// <summary>
    /// World units along the camera's right and up axes; Z is not used.
    /// </summary>
    public Vector3 offset;

    /// <summary>Where the panel was last placed, in screen pixels (origin bottom-left).</summary>
    public Vector2 ScreenPoint { get; private set; }

    public void PreparePositioner(BubbleInfo info)
    {
        currentBubbleInfo = info;
        isDirty = true;
        offset = Vector3.Zero;
    }

    public void AdjustPosition()
    {
        if (currentBubbleInfo.character is not { } character)
        {
            // The centre does not move with a character, so it is set only while the line is new.
            if (isDirty)
            {
                Place(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
            }

            return;
        }

        theCam ??= Camera.Main;
        if (theCam is null)
        {
            return;
        }

        var camera = theCam.Transform;
        var anchor = character.GetBubbleRootPosition(currentBubbleInfo.skipCache) + (camera.Right * offset.X) + (camera.Up * offset.Y);
        // If the anchor has no screen point, the panel and ScreenPoint stay as last placed.
        if (ScreenMarker.TryWorldToScreen(theCam, anchor, out var screen))
        {
            Place(screen);
        }
    }

    public void RefreshBubble()
    {
        if (currentBubbleInfo.character is not { } character)
        {
            pointer?.GameObject.SetActive(false);
            return;
        }

        pointer?.GameObject.SetActive(true);
        var info = currentBubbleInfo;
        // Right() wins over Left(). With neither, on a screen 1920 wide, a speaker at X 500 is
        // left of 960 and gets the right side; exactly 960 gives the left.
        var direction = info.isRight ? RIGHT_DIRECTION
            : info.isLeft ? LEFT_DIRECTION
            : ScreenPoint.X < Screen.Width * 0.5f ? RIGHT_DIRECTION : LEFT_DIRECTION;
        // On a screen 1080 high, a speaker above 810 gets the bubble below, as there is little
        // room over the head.
        var up = ScreenPoint.Y > Screen.Height * 0.75f || info.isDown ? -1 : 1;
        SetupBubble(direction, up, info.isThought);
        if (nameText is not null)
        {
            nameText.color = character.GetCharacterColor();
        }
    }

    public void SetupBubble(short direction, int up, bool isThought)
    {
        SetPointerImage(isThought);
        if (pointer is not null)
        {
            var s = pointer.Transform.LocalScale;
            var scaleX = s.X;
            // A negative product means the tail faces the other way. If the signs agree nothing is
            // flipped, so repeated calls do not mirror the position and pivot back and forth.
            if (s.X * direction < 0f)
            {
                var x = direction < 0 ? 0f : 1f;
                pointer.AnchorMin = new Vector2(x, pointer.AnchorMin.Y);
                pointer.AnchorMax = new Vector2(x, pointer.AnchorMax.Y);
                pointer.AnchoredPosition = new Vector2(-pointer.AnchoredPosition.X, pointer.AnchoredPosition.Y);
                scaleX = direction;
                pointer.Transform.LocalScale = new Vector3(scaleX, s.Y, s.Z);
                if (panel is not null)
                {
                    // Mirrors the pivot about the panel's middle: 0.2 becomes 0.8, and the next
                    // flip restores it.
                    panel.Pivot = new Vector2(1f - panel.Pivot.X, panel.Pivot.Y);
                }
            }

            if (s.Y * up < 0f)
            {
                var y = up < 0 ? 1f : 0f;
                pointer.AnchorMin = new Vector2(pointer.AnchorMin.X, y);
                pointer.AnchorMax = new Vector2(pointer.AnchorMax.X, y);
                pointer.AnchoredPosition = new Vector2(pointer.AnchoredPosition.X, -pointer.AnchoredPosition.Y);
                // Uses scaleX, since s was read before the horizontal flip and s.X would undo it.
                pointer.Transform.LocalScale = new Vector3(scaleX, -s.Y, s.Z);
                if (panel is not null)
                {
                    // A pivot of 1.3 lies over the panel's top edge, so the whole panel hangs
                    // below the point; 0.1 puts most of it above.
                    panel.Pivot = new Vector2(panel.Pivot.X, up < 0 ? 1.3f : 0.1f);
                }
            }
        }

        offset = new Vector3(direction > 0 ? -0.1f : 0.1f, up > 0 ? 0.3f : -0.1f, 0f);
    }

    public void SetPointerImage(bool isThoughtBubble)
    {
        var sprite = isThoughtBubble ? thoughtPointer : defaultPointer;
        if (pointerImage is not null && pointerImage.sprite != sprite)
        {
            pointerImage.sprite = sprite;
        }
    }

    /// <summary>
    /// Places the panel at once on enabling instead of waiting for the late update.
    /// </summary>
    protected override void OnEnable() => AdjustPosition();

    protected override void LateUpdate()
    {
        AdjustPosition();
        if (isDirty)
        {
            RefreshBubble();
            // The offset and pivot have just changed, so without this second pass the bubble would
            // be misplaced for one frame.
            AdjustPosition();
            isDirty = false;
        }
    }

    private void Place(Vector2 screen)
    {
        ScreenPoint = screen;
        panel?.PlaceAtScreenPoint(screen);
    }
}
