using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Characters;

/// <summary>
/// The lead the player walks. For now its identity and the shared walking and boarding; its input-driven walking,
/// camera and boat handling come with the player-controlled character (the walking-world issue).
/// </summary>
public class PlayableCharacterController : BaseCharacter
{
    public string characterId = CharacterId.DADOR;

    public override string GetCharacterId() => characterId;

    public override void EnterBoat(Transform seat) => CharacterSeating.Sit(this, seat);

    public override void ExitBoat(Vector3 groundPosition) => CharacterSeating.Stand(this, groundPosition);

    public override void GoToPosition(Vector3 position, bool fast) => GoToPosition(position, fast ? runSpeed : walkSpeed);
}
