using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A pile that catches fire when a burning can or barrel hits it. Its behaviour is added with the props.</summary>
public abstract class FlammablePileProp : Prop
{
    /// <summary>Dealt to every occupant of the burning tiles.</summary>
    public int damage;

    public int turns;

    public GameObject? fireTemplate;

    public int Turns => turns;

    /// <summary>The pile explodes and leaves its tile.</summary>
    public abstract void OnActivatePile();
}
