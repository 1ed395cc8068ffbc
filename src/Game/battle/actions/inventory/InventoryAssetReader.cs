using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using YamlDotNet.Core;
using YamlDotNet.Serialization;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>
/// Reads the inventory's data assets (starting loadouts and the three collection maps) from YAML: each file is a
/// mapping of the asset's fields by their exact names, item records as mappings of theirs, enums by member name or
/// number. An unknown field or a bad value is reported at its line; scene objects cannot be named in these files.
/// </summary>
public static class InventoryAssetReader
{
    /// <summary>Where each kind lives under the content folder, with its reader (text, content path).</summary>
    public static readonly IReadOnlyList<(string Folder, Func<string, string, object> Read)> Folders =
    [
        ("inventory/loadouts", Read<CharacterInventoryData>),
        ("inventory/weapons", Read<WeaponsCollectionMap>),
        ("inventory/boosters", Read<BoostersCollectionMap>),
        ("inventory/attacks", Read<AttackActionsCollectionMap>),
    ];

    private static readonly IDeserializer Deserializer = new DeserializerBuilder()
        .WithTypeConverter(new RefuseSceneObjects())
        .Build();

    public static void Register()
    {
        ContentLibrary.RegisterLoader((path, full) => Load<CharacterInventoryData>(path, full, (a, p) => a.ContentPath = p));
        ContentLibrary.RegisterLoader((path, full) => Load<WeaponsCollectionMap>(path, full, (a, p) => a.ContentPath = p));
        ContentLibrary.RegisterLoader((path, full) => Load<BoostersCollectionMap>(path, full, (a, p) => a.ContentPath = p));
        ContentLibrary.RegisterLoader((path, full) => Load<AttackActionsCollectionMap>(path, full, (a, p) => a.ContentPath = p));
    }

    /// <summary>
    /// The asset written in the text, through the shared checked reader (runaway aliases and nesting are refused before
    /// anything is built); <see cref="ContentException"/> with the line of the first problem.
    /// </summary>
    public static T Read<T>(string text, string contentPath) where T : class, new() =>
        YamlText.Deserialize<T?>(Deserializer, text, contentPath) ?? new T();

    private static T Load<T>(string contentPath, string fullPath, Action<T, string> named) where T : class, new()
    {
        var asset = Read<T>(File.ReadAllText(fullPath), contentPath);
        named(asset, contentPath);
        return asset;
    }

    private sealed class RefuseSceneObjects : IYamlTypeConverter
    {
        public bool Accepts(Type type) => typeof(EngineObject).IsAssignableFrom(type);

        public object? ReadYaml(IParser parser, Type type, ObjectDeserializer rootDeserializer) =>
            throw new YamlException(parser.Current!.Start, parser.Current.End, $"a {type.Name} (a scene object) cannot be named in an inventory asset");

        public void WriteYaml(IEmitter emitter, object? value, Type type, ObjectSerializer serializer) =>
            throw new NotSupportedException();
    }
}
