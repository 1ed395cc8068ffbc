using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>The battle camera: an orbiting view over a focus point plus an activity view. The rig is added with the camera.</summary>
public abstract class TurnBasedCamera : Component
{
    public abstract void BattleStarted(BattleManager manager);

    public abstract void SimpleFocus(Vector3 targetPosition);

    /// <summary>A focus move the caller waits on; ends at once when already there.</summary>
    public abstract IEnumerator Focus(Vector3 focusPosition);

    public abstract void Follow(IUnit? unit, bool shouldFollow);

    public abstract void ShowAttackActivity(Vector3 position1, Vector3 position2, IActivate? propOnTile);

    public abstract void ActivityFinished();
}
