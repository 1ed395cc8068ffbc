using System.Text.Json;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Input;

/// <summary>
/// The game's input actions as authored in content: the maps with their actions and bindings, and the control
/// schemes. Binding overrides (the player's own keys) are saved and loaded as JSON by binding id.
/// </summary>
public sealed class InputActionAsset : IContentAsset
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = false };

    internal InputActionAsset(string contentPath, InputActionMap[] maps, InputControlScheme[] schemes)
    {
        ContentPath = contentPath;
        Maps = maps;
        ControlSchemes = schemes;
        foreach (var map in maps)
        {
            map.Asset = this;
        }
    }

    public string ContentPath { get; }

    public IReadOnlyList<InputActionMap> Maps { get; }

    public IReadOnlyList<InputControlScheme> ControlSchemes { get; }

    public InputActionMap? FindActionMap(string name) => Maps.FirstOrDefault(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>An action by "Map/Action", or by its name alone (the first map that has it).</summary>
    public InputAction? FindAction(string name)
    {
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            return FindActionMap(name[..slash])?.FindAction(name[(slash + 1)..]);
        }

        return Maps.Select(m => m.FindAction(name)).FirstOrDefault(a => a is not null);
    }

    public InputControlScheme? FindControlScheme(string name) => ControlSchemes.FirstOrDefault(s => s.Name == name);

    public IEnumerable<InputBinding> AllBindings => Maps.SelectMany(m => m.Actions).SelectMany(a => a.Bindings);

    public InputBinding? FindBinding(string id) => AllBindings.FirstOrDefault(b => b.Id == id);

    /// <summary>The overrides in force as JSON; an asset without overrides gives an empty list.</summary>
    public string SaveBindingOverridesAsJson()
    {
        var file = new BindingOverrideFile();
        foreach (var binding in AllBindings)
        {
            if (binding.OverridePath is { } path)
            {
                file.Bindings.Add(new BindingOverride { Id = binding.Id, Action = binding.Action.FullName, Path = path });
            }
        }

        return JsonSerializer.Serialize(file, Json);
    }

    /// <summary>
    /// Replaces the overrides with those in the JSON. Unreadable JSON is logged and changes nothing (false); an
    /// entry for a binding the asset no longer has, or with a path that names no control, is logged and skipped.
    /// </summary>
    public bool LoadBindingOverridesFromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            RemoveAllBindingOverrides();
            return true;
        }

        BindingOverrideFile? file;
        try
        {
            file = JsonSerializer.Deserialize<BindingOverrideFile>(json, Json);
        }
        catch (Exception exception) when (exception is JsonException or ArgumentException or InvalidOperationException)
        {
            // Text with a lone surrogate is refused by the transcoder with an ArgumentException, not a JsonException.
            Log.Error($"Key bindings: the saved overrides are not readable ({exception.Message}); the current keys stay.");
            return false;
        }

        if (file?.Bindings is null)
        {
            Log.Error("Key bindings: the saved overrides hold no binding list; the current keys stay.");
            return false;
        }

        RemoveAllBindingOverrides();
        foreach (var entry in file.Bindings)
        {
            if (entry is null)
            {
                continue;
            }

            var binding = entry.Id is null ? null : FindBinding(entry.Id);
            if (binding is null)
            {
                Log.Warning($"Key bindings: no binding '{entry.Id}' ({entry.Action}) any more; its override is dropped.");
            }
            else if (!binding.ApplyOverride(entry.Path))
            {
                Log.Warning($"Key bindings: '{entry.Path}' for {binding.Action.FullName} names no control; the default stays.");
            }
        }

        return true;
    }

    public void RemoveAllBindingOverrides()
    {
        foreach (var binding in AllBindings)
        {
            binding.ApplyOverride(null);
        }
    }
}
