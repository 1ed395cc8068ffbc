using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Animations;

/// <summary>Tips a shelf prop to one side through its animator's "Left" and "Right" triggers.</summary>
public sealed class ShelfAnimator : Component
{
    private static readonly int Left = Animator.StringToHash("Left");
    private static readonly int Right = Animator.StringToHash("Right");

    public Animator? animator;

    public void ActivateLeft() => animator?.SetTrigger(Left);

    public void ActivateRight() => animator?.SetTrigger(Right);
}
