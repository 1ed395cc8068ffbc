using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The content check's pass over the item animation map: every clip set the code asks for (<see cref="ClipSetRequests"/>)
/// and every clip set an authored action names must be in the map, and a set whose clip is waited on must carry the
/// event the wait goes on at. Without them an action or prop replays the unit's last clip and may never go on. A
/// unit's animator must also hold a slot for every <see cref="AnimationIndex"/> the clip sets go into.
/// </summary>
public sealed class ClipSetValidator : IContentValidator
{
    public const string MapFile = "prefabs/battle/ItemVisuals.yaml";

    private const string SetupField = "animationClipType";

    public void Validate(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var mapFile = Path.Combine(context.ContentRoot, MapFile);
        if (!File.Exists(mapFile))
        {
            return;
        }

        var map = ReadMap(mapFile);
        if (map is null)
        {
            context.Error(MapFile, 1, "has no ItemAnimatorController with an animationMap, so no action or prop finds its clips");
            return;
        }

        foreach (var request in ClipSetRequests.All)
        {
            if (!map.Entries.TryGetValue(request.Clip, out var entry))
            {
                context.Error(MapFile, map.Line,
                    $"the item animation map has no clip set '{request.Clip}', which {request.AskedBy} asks for; the unit would replay its last clip");
                continue;
            }

            if (request.AwaitedEvent is { } awaited && entry.ClipPath is { } clipPath
                && context.Library.TryLoad<AnimationClip>(clipPath, out var clip, out _) && clip is not null
                && !clip.Events.Any(e => e.MethodName == awaited))
            {
                context.Error(MapFile, entry.Line,
                    $"the clip of '{request.Clip}' ({clipPath}) has no {awaited} event, which {request.AskedBy} waits for");
            }
        }

        foreach (var file in Directory.EnumerateFiles(context.ContentRoot, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = Path.GetRelativePath(context.ContentRoot, file).Replace('\\', '/');
            var nodes = Nodes(file, path, context);
            foreach (var (name, line) in AuthoredClipSets(nodes))
            {
                if (Enum.TryParse<AnimationClipType>(name, out var clipType) && clipType != AnimationClipType.None && !map.Entries.ContainsKey(clipType))
                {
                    context.Error(path, line, $"the action's clip set '{name}' is not in the item animation map ({MapFile}); the unit would replay its last clip");
                }
            }

            CheckUnitSlots(context, path, nodes);
        }
    }

    /// <summary>
    /// A unit's animator must have a placeholder clip named after every slot, since clip sets are put into the slot of
    /// that name and one without a placeholder takes nothing.
    /// </summary>
    private static void CheckUnitSlots(ContentCheckContext context, string path, List<YamlNode> nodes)
    {
        foreach (var components in nodes.OfType<YamlMappingNode>().Select(m => Child(m, "components")).OfType<YamlSequenceNode>())
        {
            var list = components.Children.OfType<YamlMappingNode>().ToList();
            if (!list.Any(c => Scalar(c, "type") == nameof(UnitAnimatorBaseController)))
            {
                continue;
            }

            foreach (var animator in list.Where(c => Scalar(c, "type") == "Animator"))
            {
                if (Child(animator, "controller") is not YamlMappingNode reference || Scalar(reference, "asset") is not { } controllerPath
                    || !context.Library.TryLoad<AnimatorController>(controllerPath, out var controller, out _) || controller is null)
                {
                    continue;
                }

                var slots = controller.Clips.Select(c => c.Name).ToHashSet(StringComparer.Ordinal);
                foreach (var slot in Enum.GetNames<AnimationIndex>().Where(n => !slots.Contains(n)))
                {
                    context.Error(path, (int)reference.Start.Line,
                        $"the unit's animator {controllerPath} has no clip slot '{slot}', so clips the game puts there never play");
                }
            }
        }
    }

    private sealed record MapEntry(int Line, string? ClipPath);

    private sealed record Map(int Line, Dictionary<AnimationClipType, MapEntry> Entries);

    private static Map? ReadMap(string file)
    {
        foreach (var node in Nodes(file, MapFile, null))
        {
            if (node is not YamlMappingNode component || Scalar(component, "type") != nameof(ItemAnimatorController)
                || Child(component, "animationMap") is not YamlMappingNode animationMap
                || Child(animationMap, "animations") is not YamlSequenceNode animations)
            {
                continue;
            }

            // The first entry of a key counts, as in the game.
            var entries = new Dictionary<AnimationClipType, MapEntry>();
            foreach (var item in animations.Children.OfType<YamlMappingNode>())
            {
                if (Enum.TryParse<AnimationClipType>(Scalar(item, "key"), out var key))
                {
                    var clip = Child(item, "overrideClip") is YamlMappingNode reference ? Scalar(reference, "asset") : null;
                    entries.TryAdd(key, new MapEntry((int)item.Start.Line, clip));
                }
            }

            return new Map((int)animations.Start.Line, entries);
        }

        return null;
    }

    private static IEnumerable<(string Name, int Line)> AuthoredClipSets(List<YamlNode> nodes) =>
        nodes.OfType<YamlMappingNode>()
            .Select(mapping => Child(mapping, SetupField))
            .OfType<YamlScalarNode>()
            .Where(scalar => !string.IsNullOrEmpty(scalar.Value))
            .Select(scalar => (scalar.Value!, (int)scalar.Start.Line));

    /// <summary>
    /// Every node of the file's documents, read through the checked reader; a file that does not read yields none and
    /// is reported at its line (the same error as the file's own check, which the content check prints once).
    /// </summary>
    private static List<YamlNode> Nodes(string file, string path, ContentCheckContext? context)
    {
        if (!YamlText.TryLoad(File.ReadAllText(file), out var stream, out var line, out var message))
        {
            context?.Error(path, line, message);
            return [];
        }

        return stream.Documents.SelectMany(document => document.AllNodes).ToList();
    }

    private static YamlNode? Child(YamlMappingNode mapping, string key) =>
        mapping.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;

    private static string? Scalar(YamlMappingNode mapping, string key) => (Child(mapping, key) as YamlScalarNode)?.Value;
}
