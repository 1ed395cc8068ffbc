namespace MorvathStudio.Engine.Animation;

/// <summary>
/// A component on an animator's object that sets the animator's limb goals each frame, after the animation pose
/// and before the limbs are solved.
/// </summary>
public interface IAnimatorIKHandler
{
    void OnAnimatorIK(int layerIndex);
}
