using MorvathStudio.Engine.Animation;

namespace MorvathStudio.Engine.Tests.Animation;

/// <summary>A state behaviour written in a controller file by the tests.</summary>
public sealed class ExitSetsInt : AnimatorStateBehaviour
{
    public string parameter = string.Empty;
    public int value;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetInteger(parameter, value);
}
