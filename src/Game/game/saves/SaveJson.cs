using System.Text.Json;
using MorvathStudio.Engine.Saves;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>The game's name for the save JSON form, which the engine's saved games and the game's savers share.</summary>
public static class SaveJson
{
    public static JsonSerializerOptions Options => SavedGameJson.Options;

    public static string Write<T>(T value) => SavedGameJson.Write(value);

    /// <summary>The value written in the text; none (with the reason) when the text is not such a value.</summary>
    public static T? Read<T>(string text, out string? problem) where T : class => SavedGameJson.Read<T>(text, out problem);
}
