using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A pile of fuel no unit can use: a burning can or barrel that hits it makes it explode, and its tile and the tiles
/// around it burn (the throw sets the fire and deals the pile's damage).
/// </summary>
public class FlammablePileProp : Prop, IActivate
{
    public const string ACTIVATOR_ID_PILE = "Activate fires pile";

    /// <summary>Dealt to every occupant of the burning tiles.</summary>
    public int damage;

    public int turns;

    public GameObject? fireTemplate;

    public GameObject? explosion;

    public Action? OnPickedUp { get; set; }

    public int Turns => turns;

    public List<string> ActivatorsIdTypes => [ACTIVATOR_ID_PILE];

    public Node? CurrentNode => currentNode;

    public int Damage => damage;

    public bool CanShareSpace => false;

    public bool ApplyOnActivate => true;

    public bool IsPossibleToMove(Node requiredNode) => false;

    public List<TilePropsUi> GetAffectedNode(IUnit unit) => [];

    public void Activate(Node node, Node? node2, Action? onFinished)
    {
    }

    public void Setup(int damage, int turns)
    {
        this.damage = damage;
        this.turns = turns;
    }

    /// <summary>The pile explodes and leaves its tile.</summary>
    public virtual void OnActivatePile()
    {
        model?.SetActive(false);
        if (explosion is not null)
        {
            explosion.Transform.SetParent(null, true);
            explosion.SetActive(true);
        }

        if (currentNode is not null && ReferenceEquals(currentNode.activeObject, this))
        {
            currentNode.SetActiveObject(null);
        }

        Destroy(GameObject);
    }
}
