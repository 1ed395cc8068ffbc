using MorvathStudio.Corvane.Game.Characters;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>What a line asks of its bubble: who speaks, and the sides and kind its sequence demands.</summary>
public readonly record struct BubbleInfo(ICharacter? character, bool isThought, bool isDown, bool isLeft, bool isRight, bool skipCache);
