namespace MorvathStudio.Engine.Platform;

/// <summary>A profile of the game service: its player id, the legacy gamer-profile id and its preferred language (a locale such as "en-US").</summary>
public sealed record ServiceProfile(string PlayerId, string LegacyId, string Locale);
