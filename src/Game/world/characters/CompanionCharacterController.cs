using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Characters;

/// <summary>
/// A companion of the party. For now its identity and the shared walking and boarding; following the lead comes with
/// the companions (the walking-world issue).
/// </summary>
public class CompanionCharacterController : BaseCharacter
{
    public string characterId = string.Empty;

    public override string GetCharacterId() => characterId;

    public override void EnterBoat(Transform seat) => CharacterSeating.Sit(this, seat);

    public override void ExitBoat(Vector3 groundPosition) => CharacterSeating.Stand(this, groundPosition);

    public override void GoToPosition(Vector3 position, bool fast) => GoToPosition(position, fast ? runSpeed : walkSpeed);
}
