namespace MorvathStudio.Engine.Animation;

/// <summary>
/// Code attached to a state in a controller file. Each animator gets its own copy, made from the
/// authored one with its data fields. A state is entered when a transition to it starts (or it is played)
/// and left when a transition away from it completes (or another state is played).
/// </summary>
public abstract class AnimatorStateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
