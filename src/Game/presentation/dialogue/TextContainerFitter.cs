/*
 * Fits a speech bubble to its message. SetSize measures the message, resizes this container and
 * then passes the old height difference to SetupParentTransform, which resizes the panel around it
 * and moves its pivot to the tail. It runs on enable, and LateUpdate calls it again unless the
 * stored sizes equal the message's current ones.
 */
using System.Numerics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>
/// Sizes a bubble's text container to its message between the layout's minimum and preferred widths (and at
/// least the speaker's name), and grows the bubble panel with it, away from the tail.
/// </summary>
public sealed class TextContainerFitter : Component
{
    public Text? speakerName;
    public RectTransform? pointer;
    public LayoutElement? textLayout;

    [NonSerialized] private Text? messageText;
    [NonSerialized] private RectTransform? ownRect;
    [NonSerialized] private RectTransform? parentRect;
    [NonSerialized] private float m_PreferredHeight;
    [NonSerialized] private float m_PreferredWidth;

    public float PreferredHeight => m_PreferredHeight;

    public float PreferredWidth => m_PreferredWidth;

    public void SetSize()
    {
        var message = Message;
        // A message without a measured size leaves the container and panel as they are.
        if (message is null || message.PreferredHeight == 0f || message.PreferredWidth == 0f)
        {
            return;
        }

        var own = OwnRect;
        var parent = ParentRect;
        m_PreferredHeight = message.PreferredHeight;
        var width = message.PreferredWidth;
        if (textLayout is not null)
        {
            // The inner Max keeps the upper bound from falling below the lower one, which would
            // make Clamp throw. With limits of 80 and 300, a message 420 wide gets 300, and a name
            // 320 wide then raises it to 320.
            width = Math.Clamp(width, textLayout.minWidth, Math.Max(textLayout.minWidth, textLayout.preferredWidth));
        }

        m_PreferredWidth = Math.Max(width, speakerName?.PreferredWidth ?? 0f);
        // Must be taken before the container is resized: a panel of 60 around 40 gives 20, so a
        // text of 90 later gets a panel of 110.
        var heightDiff = (parent?.Size.Y ?? 0f) - own.Size.Y;
        own.SetSizeWithCurrentAnchors(0, m_PreferredWidth);
        own.SetSizeWithCurrentAnchors(1, m_PreferredHeight);
        SetupParentTransform(heightDiff);
        SetDirty();
    }

    public void SetupParentTransform(float heightDiff)
    {
        var parent = ParentRect;
        if (parent is null)
        {
            return;
        }

        var own = OwnRect.Size;
        parent.SetSizeWithCurrentAnchors(0, own.X);
        parent.SetSizeWithCurrentAnchors(1, own.Y + heightDiff);
        var parentWidth = parent.Size.X;
        if (parentWidth > 0f)
        {
            var tailX = pointer?.AnchoredPosition.X ?? 0f;
            // A negative tail position counts from the right edge: -30 on a panel 200 wide is 170,
            // a pivot of 0.85.
            var px = tailX < 0f ? parentWidth + tailX : tailX;
            parent.Pivot = new Vector2(px / parentWidth, parent.Pivot.Y);
        }
    }

    public void SetDirty()
    {
        if (IsActive())
        {
            UiSystem.Of(World).MarkDirty();
        }
    }

    public bool IsActive() => IsActiveAndEnabled;

    protected override void OnEnable() => SetSize();

    protected override void LateUpdate()
    {
        var message = Message;
        if (message is not null && m_PreferredHeight == message.PreferredHeight && m_PreferredWidth == message.PreferredWidth)
        {
            return;
        }

        SetSize();
    }

    private Text? Message => messageText ??= FirstMessageLabel();

    private RectTransform OwnRect => ownRect ??= RectTransform.Of(GameObject);

    private RectTransform? ParentRect => parentRect ??= OwnRect.ParentRect;

    private Text? FirstMessageLabel()
    {
        foreach (var text in GetComponentsInChildren<Text>(true))
        {
            if (text != speakerName)
            {
                return text;
            }
        }

        return null;
    }
}
