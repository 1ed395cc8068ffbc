namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>The fire extinguisher: thrown straight rather than on an arc. Its behaviour is added with the props.</summary>
public abstract class ProjectilePropExtinguisher : ProjectileProp
{
}
