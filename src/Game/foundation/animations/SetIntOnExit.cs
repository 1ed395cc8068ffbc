using MorvathStudio.Engine.Animation;

namespace MorvathStudio.Library.Animations;

/// <summary>Sets an integer parameter when the animator leaves the state that carries this behaviour.</summary>
public sealed class SetIntOnExit : AnimatorStateBehaviour
{
    public string paramName = string.Empty;
    public int value;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.SetInteger(paramName, value);
    }
}
