using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;

namespace MorvathStudio.Corvane.BattleSystem.Units;

// Props around the unit: which it may activate, turning a carried shield to an attacker, putting a prop down.
public partial class Unit : IUnitActivation
{
    // ----- The battle's hooks and events (UnitTurnHooks). -----

    /// <summary>Raised when a prop put into the unit's hands is ready; the battle relays it to the HUD.</summary>
    public Action? onPropInHandsActivated { get => hooks.onPropInHandsActivated; set => hooks.onPropInHandsActivated = value; }

    // ----- Carried and usable props (UnitHands). -----

    public IActivate? GetCurrentActivateAction() => hands.GetCurrentActivateAction();
    public List<IActivate> EnabledActivators => hands.EnabledActivators;

    /// <summary>A carrier of a shield or car door turns to face the attacker before the hit lands.</summary>
    public void PrepareObjectForExecuteAction(IUnit owner, Node node, Action onFinish) => hands.PrepareObjectForExecuteAction(owner, node, onFinish);

    /// <summary>
    /// The nodes whose prop the unit on <paramref name="node"/> might activate: its own node when the prop there shares
    /// the space, then the reachable neighbours holding a prop that does not, nearest first.
    /// </summary>
    public IEnumerable<Node> GetPotentialActivatorNodes(Node node) => hands.GetPotentialActivatorNodes(node);

    /// <summary>
    /// The unit uses the offered prop on node with the activator id chosen on the HUD: the activator of the prop's class
    /// starts it; a push first runs the battle's pre-action step and ends the unit's action when the prop is done.
    /// </summary>
    public void ActivateAction(Node node, string id) => hands.ActivateAction(node, id);

    public bool IsPosibleToActivateObject(Node? node, Node? activateObjectNode) => hands.IsPosibleToActivateObject(node, activateObjectNode);

    /// <summary>Rebuilds the props the unit can activate from a node and announces them.</summary>
    public void SetupActivators(Node? node) => hands.SetupActivators(node);

    /// <summary>The activator reports the activation done; a prop that applies itself on activation ends it on its own.</summary>
    public void OnActivatedObject(IActivate activate) => hands.OnActivatedObject(activate);

    /// <summary>The unit's part of a prop activation is over: it has acted (and moved, unless it hits and runs).</summary>
    public void OnPropActionFinished() => hands.OnPropActionFinished();

    public void SelectPropActivator(IActivate? activate) => hands.SelectPropActivator(activate);

    /// <summary>Stands a put-down prop on the unit's tile, shown and at its own size.</summary>
    public void ResetProp(Prop prop) => hands.ResetProp(prop);

    // ----- Animator, reactions, splashes and particles (UnitPresentation). -----

    /// <summary>Turns in 45-degree steps toward a node, the short way, at 600 degrees per second.</summary>
    public IEnumerator RotateToTargetNode(Node nodeTarget, Action? onFinish) => presentation.RotateToTargetNode(nodeTarget, onFinish);
}
