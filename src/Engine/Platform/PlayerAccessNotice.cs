namespace MorvathStudio.Engine.Platform;

/// <summary>A change of player or access: the player before and after (either may be absent) and its kind.</summary>
public sealed record PlayerAccessNotice(ServiceProfile? Previous, ServiceProfile? Current, PlayerAccessKind Kind)
{
    public override string ToString() => $"{Kind} (previous {(Previous is null ? "none" : "set")}, current {(Current is null ? "none" : "set")})";
}
