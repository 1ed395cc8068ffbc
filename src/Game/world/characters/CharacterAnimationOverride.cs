using MorvathStudio.Engine.Animation;

namespace MorvathStudio.Corvane.Game.Realtime.Animation;

/// <summary>A character's own walking clips, put over the shared controller's clips by their names.</summary>
[Serializable]
public sealed class CharacterAnimationOverride
{
    public AnimationClip? idle;
    public AnimationClip? walk;
    public AnimationClip? run;
    public AnimationClip? carryingIdle;
    public AnimationClip? carryingWalk;
    public AnimationClip? boatSitting;
    public AnimationClip? boatSittingLookingBack;
    public AnimationClip? talkIdle;

    /// <summary>Overrides the controller's clips of these names; a name the controller lacks is skipped.</summary>
    public void Override(AnimatorOverrideController controller)
    {
        Set(controller, "root|ex_Idle", idle);
        Set(controller, "root|ex_walk", walk);
        Set(controller, "root|ex_run", run);
        Set(controller, "root|ex_bagIdle", carryingIdle);
        Set(controller, "root|tb_bagWalk", carryingWalk);
        Set(controller, "root|ex_boat_sit_position001", boatSitting);
        Set(controller, "Dador|BoatSittingBack", boatSittingLookingBack);
        Set(controller, "root|ex_rudaz_talk", talkIdle);
    }

    private static void Set(AnimatorOverrideController controller, string name, AnimationClip? clip)
    {
        if (clip is not null)
        {
            controller[name] = clip;
        }
    }
}
