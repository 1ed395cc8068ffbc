using System.Collections;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Character;

/// <summary>
/// Fades a dead character's body out over 0.6 s on the battle variant of the character shader, and brings its look back
/// later. The desktop's lit shader blends by the colour's alpha, so the fade writes that along with "_CharacterAlpha".
/// </summary>
public sealed class CharacterFadeOut
{
    public const float Duration = 0.6f;
    public const string CharacterAlphaProperty = "_CharacterAlpha";
    public const string CharacterShader = "Shader Graphs/CharacterToonShader";
    public const string BattleCharacterShader = "Shader Graphs/CharacterToonShaderBattle";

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
        foreach (var (renderer, _) in renderers)
        {
            renderer.Material.shader = BattleCharacterShader;
        }

        var elapsed = 0f;
        while (elapsed < Duration)
        {
            var alpha = 1f - Math.Clamp(elapsed / Duration, 0f, 1f);
            foreach (var (renderer, colour) in renderers)
            {
                renderer.Material.SetFloat(CharacterAlphaProperty, alpha);
                renderer.Material.color = colour with { A = colour.A * alpha };
            }

            yield return new WaitEndOfFrame();
            elapsed += Time.DeltaTime;
        }

        onFinish?.Invoke();
    }

    public void RestoreCharacter()
    {
        foreach (var (renderer, colour) in renderers)
        {
            renderer.Material.shader = CharacterShader;
            renderer.Material.SetFloat(CharacterAlphaProperty, 1f);
            renderer.Material.color = colour;
        }
    }
}
