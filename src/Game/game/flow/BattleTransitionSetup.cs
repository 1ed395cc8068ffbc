using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game;

/// <summary>What a battle is made of in a scene: its HUD, its object and its manager.</summary>
[Serializable]
public sealed class BattleTransitionSetup
{
    public GameObject? turnBaseUI;
    public GameObject? battle;
    public BattleManager? battleManager;
}
