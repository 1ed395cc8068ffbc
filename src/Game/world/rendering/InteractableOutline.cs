/*
 * Drives two shader values, outline opacity and highlight colour, over the renderers that Awake
 * collects from the object and its children. ShowOutline and Highlight each start a routine that
 * moves one value frame by frame, and SetPropertyBlockToRenderers then writes both values to every
 * live renderer. Both fades share the one routine field, so a fade that is cut short leaves its
 * value where it stood.
 */
using System.Collections;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Graphics;

/// <summary>
/// Fades the outline and the highlight colour of an object's renderers on the "Interactable" layer. Every renderer
/// gets the same two values; starting one fade stops the other.
/// </summary>
public class InteractableOutline : Component
{
    public const string HighlightOpacityProperty = "_HighlightOpacity";
    public const string HighlightColorProperty = "_HighlightColor";
    public const string LayerName = "Interactable";
    public const float FadeSpeed = 5f;

    public static readonly Color HighlightedColor = new(0f, 1f, 1f, 1f);

    private readonly List<MeshRenderer> renderers = [];
    private Routine? fade;

    public float Opacity { get; private set; }

    public Color HighlightColor { get; private set; } = Color.White;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public void ShowOutline(bool active)
    {
        StopFade();
        // On an inactive object no fade starts, and the values stay as they are.
        if (GameObject.ActiveInHierarchy)
        {
            fade = StartRoutine(ShowOutlineInternal(active ? 0f : 1f, active ? 1f : 0f));
        }
    }

    public void Highlight(bool highlighted)
    {
        StopFade();
        if (GameObject.ActiveInHierarchy)
        {
            // The fade runs between the two fixed colours and does not start from the present
            // HighlightColor.
            fade = StartRoutine(HighlightInternal(highlighted ? Color.White : HighlightedColor, highlighted ? HighlightedColor : Color.White));
        }
    }

    public void SetPropertyBlockToRenderers()
    {
        foreach (var renderer in renderers)
        {
            // Destroyed renderers stay in the list, so they have to be passed over on each write.
            if (renderer.IsDestroyed)
            {
                continue;
            }

            renderer.Material.SetFloat(HighlightOpacityProperty, Opacity);
            renderer.Material.SetColor(HighlightColorProperty, HighlightColor);
        }
    }

    protected override void Awake()
    {
        var layer = Layers.NameToLayer(LayerName);
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(true))
        {
            if (renderer.GameObject.Layer == layer)
            {
                renderers.Add(renderer);
            }
        }

        Opacity = 0f;
        HighlightColor = Color.White;
        // Brings the materials in line with the starting values before any fade has run.
        SetPropertyBlockToRenderers();
    }

    private IEnumerator ShowOutlineInternal(float from, float to)
    {
        var t = 0f;
        while (true)
        {
            // At speed 5 a fade lasts 0.2 seconds. With frames of 0.05 seconds t goes 0.25, 0.5,
            // 0.75, 1, so fading out gives opacities 0.75, 0.5, 0.25, 0.
            t += Time.DeltaTime * FadeSpeed;
            Opacity = from + Math.Clamp(t, 0f, 1f) * (to - from);
            SetPropertyBlockToRenderers();
            // Tested after the write, so the last step has already set the exact end value, even
            // when a long frame carries t past 1.
            if (t >= 1f)
            {
                yield break;
            }

            yield return null;
        }
    }

    private IEnumerator HighlightInternal(Color from, Color to)
    {
        var t = 0f;
        while (true)
        {
            t += Time.DeltaTime * FadeSpeed;
            var k = Math.Clamp(t, 0f, 1f);
            // All four channels are blended alike; between white and the highlight colour only red
            // differs, so a quarter of the way in it is 0.75.
            HighlightColor = new Color(
                from.R + k * (to.R - from.R), from.G + k * (to.G - from.G), from.B + k * (to.B - from.B), from.A + k * (to.A - from.A));
            SetPropertyBlockToRenderers();
            if (t >= 1f)
            {
                yield break;
            }

            yield return null;
        }
    }

    private void StopFade()
    {
        // Must come before a new fade starts, or two routines would write in the same frames.
        StopRoutine(fade);
        fade = null;
    }
}
