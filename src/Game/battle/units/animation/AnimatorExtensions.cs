using System.Collections;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Animations;

/// <summary>Helpers over an animator's base layer (layer 0).</summary>
public static class AnimatorExtensions
{
    // A state that is never entered must not hold its waiter for ever; paused time does not count.
    public const float StateWaitLimit = 10f;

    private static readonly WaitEndOfFrame EndOfFrame = WaitEndOfFrame.Instance;

    public static bool IsAnimatorInState(this Animator animator, params int[] nameHash)
    {
        var current = animator.GetCurrentStateInfo(0).NameHash;
        return Array.IndexOf(nameHash, current) >= 0;
    }

    public static float GetNormalizedTime(this Animator animator) => animator.GetCurrentStateInfo(0).NormalizedTime;

    /// <summary>Calls back once the base layer has played one of the states to its end, and the game is not paused.</summary>
    public static IEnumerator WaitOnStateFinish(this Animator animator, Action? onFinish, params int[] nameHash)
    {
        var started = Time.GameTime;
        while (!(animator.IsAnimatorInState(nameHash) && animator.GetNormalizedTime() >= 1f))
        {
            if (Time.GameTime - started > StateWaitLimit)
            {
                Log.Warning($"{animator.GameObject.Name}: the awaited animator state did not finish within {StateWaitLimit} s; going on.");
                break;
            }

            yield return EndOfFrame;
        }

        while (Time.TimeScale == 0f)
        {
            yield return null;
        }

        onFinish?.Invoke();
    }
}
