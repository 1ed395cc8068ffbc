/*
 * Holds the parts of one held model and answers the actions that use it. Callers look up clips,
 * bullet and hook here, and switch or spawn effects through EnableEffect. The model's own effect
 * and hook start switched off, and Reset puts bullet or hook back after use.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The weapon or tool model an action puts in a unit's hands: its clip overrides, projectile, hook line and hit effects.</summary>
public sealed class VisuaItemObject : Component
{
    public List<AnimatorOverrideParameters> animations = [];
    public AnimationClip? turnAnimationOverride;
    public Transform? bullet;
    /// <summary>The line of a hook or harpoon item.</summary>
    public Component? hook;
    public bool isOneHanded = true;
    public GameObject? effect;
    public GameObject? effectOnOwner;
    public GameObject? effectOnOwnerRobot;
    public GameObject? effectOnTarget;
    public GameObject? effectOnTargetRobot;
    public bool ignoreRotation;
    public float bulletSpeed;

    /// <summary>
    /// Returns the first entry with that index, so a later duplicate is ignored; null entries are
    /// skipped, and null means there is no override.
    /// </summary>
    public AnimatorOverrideParameters? GetAnimation(AnimationIndex index)
    {
        foreach (var entry in animations)
        {
            if (entry is not null && entry.animationIndex == index)
            {
                return entry;
            }
        }

        return null;
    }

    public AnimationClip? GetTurnAnimationClip() => turnAnimationOverride;

    public Transform? GetBullet() => bullet;

    public Component? GetHook() => hook;

    public float GetBulletSpeed() => bulletSpeed;

    public bool IsOneHanded() => isOneHanded;

    public void SetIgnoreRotation(bool ignore) => ignoreRotation = ignore;

    /// <summary>id 0 restarts the model's own effect; 1 copies the on-owner effect under parent; 2 the on-target one, facing origin.</summary>
    public GameObject? EnableEffect(bool active, bool isRobot, int id, Transform? parent, Transform? origin)
    {
        switch (id)
        {
            case 0:
                if (effect is null)
                {
                    return null;
                }

                // Switching off first makes an effect that is already active start again; with
                // active false it simply stays off.
                effect.SetActive(false);
                effect.SetActive(active);
                return effect;
            case 1:
                // The robot variant only replaces an existing ordinary effect: without
                // effectOnOwner nothing is spawned, even for a robot.
                return effectOnOwner is null ? null : Place(isRobot && effectOnOwnerRobot is not null ? effectOnOwnerRobot : effectOnOwner, parent, null);
            case 2:
                return effectOnTarget is null ? null : Place(isRobot && effectOnTargetRobot is not null ? effectOnTargetRobot : effectOnTarget, parent, origin);
            default:
                return null;
        }
    }

    /// <summary>A bullet without a hook goes back under the model, keeping its local placement; a hook is switched off.</summary>
    public void Reset()
    {
        // With a hook present the bullet keeps its current parent, and only the hook is switched
        // off.
        if (bullet is not null && hook is null)
        {
            bullet.SetParent(Transform, false);
        }

        if (hook is not null)
        {
            hook.Enabled = false;
        }
    }

    /// <summary>
    /// Enabling the model must not show its effect; that waits for EnableEffect with id 0.
    /// </summary>
    protected override void OnEnable() => effect?.SetActive(false);

    protected override void Start()
    {
        if (hook is not null)
        {
            hook.Enabled = false;
        }
    }

    protected override void Update()
    {
        // Repeated each frame, because a turning parent would otherwise carry the model round with
        // it.
        if (ignoreRotation)
        {
            Transform.Rotation = Quaternion.Identity;
        }
    }

    /// <summary>
    /// The copy is not remembered here, so clearing it falls to the caller.
    /// </summary>
    private static GameObject Place(GameObject template, Transform? parent, Transform? origin)
    {
        var copy = GameObject.Instantiate(template, parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.SetActive(true);
        // Must follow the rotation reset, which would otherwise wipe out the facing.
        if (origin is not null)
        {
            copy.Transform.LookAt(origin.Position, Vector3.UnitY);
        }

        return copy;
    }
}
