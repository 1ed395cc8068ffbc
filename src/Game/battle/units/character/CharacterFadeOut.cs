using System.Collections;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Character;

/// <summary>Fades a dead character's body out over a second, and brings its look back later.</summary>
public sealed class CharacterFadeOut
{
    public const float Duration = 1f;

    private readonly List<(MeshRenderer Renderer, Color Colour)> renderers = [];

    public CharacterFadeOut(GameObject character)
    {
        foreach (var renderer in character.GetComponentsInChildren<MeshRenderer>(true))
        {
            renderers.Add((renderer, renderer.material?.color ?? Color.White));
        }
    }

    public IEnumerator FadeOut(Action? onFinish)
    {
        var elapsed = 0f;
        while (elapsed < Duration)
        {
            elapsed += Time.DeltaTime;
            var alpha = 1f - Math.Clamp(elapsed / Duration, 0f, 1f);
            foreach (var (renderer, colour) in renderers)
            {
                if (renderer.material is not null)
                {
                    renderer.material.color = colour with { A = colour.A * alpha };
                }
            }

            yield return null;
        }

        onFinish?.Invoke();
    }

    public void RestoreCharacter()
    {
        foreach (var (renderer, colour) in renderers)
        {
            if (renderer.material is not null)
            {
                renderer.material.color = colour;
            }
        }
    }
}
