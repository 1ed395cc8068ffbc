/*
 * Lets other code identify, move, seat and land a character without knowing its class;
 * CharacterRegistry stores its entries under this type.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Characters;

/// <summary>What every walking character offers the rest of the game.</summary>
public interface ICharacter
{
    Transform GetTransform();

    void SetParent(Transform? parent, bool hasParent);

    /// <summary>
    /// Lookups accept the full id or its last path segments.
    /// </summary>
    string GetCharacterId();

    Color GetCharacterColor();

    Vector3 GetBubbleRootPosition(bool skipCache);

    bool TryEnterBoat(Transform seat);

    bool TryExitBoat(Vector3 groundPosition);

    void EnterBoat(Transform seat);

    void ExitBoat(Vector3 groundPosition);

    void SwitchToTb();

    void SwitchToRt();

    /// <summary>
    /// The fast flag picks running over walking speed, except that a carrying lead uses its carry
    /// speed.
    /// </summary>
    void GoToPosition(Vector3 position, bool fast);

    void SetPosition(Vector3 position);

    void Stop();

    Unit? Unit { get; }

    bool HasPath();

    void DisableAvoidance();

    void StopDialogPositionMovement();
}
