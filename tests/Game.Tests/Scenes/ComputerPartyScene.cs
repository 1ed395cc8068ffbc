using System.Collections;
using System.Reflection;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Scenes;
using Xunit;

namespace MorvathStudio.Game.Tests.Scenes;

/// <summary>
/// A battle scene from content whose party is played by the computer: before the scene wakes, its human side
/// becomes a computer side and each party unit an AI unit with the same tuning, on the default tree.
/// </summary>
internal static class ComputerPartyScene
{
    /// <summary>A host with the scene loaded and its party handed to the computer.</summary>
    public static HeadlessHost Load(string scene, int seed)
    {
        var host = GameContent.InstalledHost(seed);
        var scenes = host.World.Scenes;
        var info = scenes.Registry.Find(scene)!;
        var builder = (YamlSceneBuilder)scenes.Builder!;
        var name = scene + " played by the computer";
        scenes.Registry.Add(name, info.Path + "#computer", built =>
        {
            Assert.Empty(builder.Build(info.Path, built));
            Convert(built);
            Vary(built, host.World.Random);
        });
        Assert.True(scenes.LoadScene(name));
        return host;
    }

    private static void Convert(Scene scene)
    {
        var swaps = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var objects = scene.RootObjects.SelectMany(r => GameObject.Walk(r.Transform)).Select(t => t.GameObject).ToList();
        foreach (var human in objects.Select(o => o.GetComponent<TBPlayerHuman>()).OfType<TBPlayerHuman>().ToList())
        {
            swaps[human] = Swap<TBPlayer, TBPlayerAI>(human);
            foreach (var unit in human.units.OfType<Unit>().Where(u => u is not AIUnit).ToList())
            {
                swaps[unit] = Swap<Unit, AIUnit>(unit);
            }
        }

        foreach (var component in objects.SelectMany(o => o.GetComponents<Component>()))
        {
            Remap(component, swaps);
        }
    }

    /// <summary>
    /// The scenes draw no random number before the first strike, so the seed picks the battle: which side
    /// starts, and which unit of a side stands on which of the side's start places.
    /// </summary>
    private static void Vary(Scene scene, GameRandom random)
    {
        var objects = scene.RootObjects.SelectMany(r => GameObject.Walk(r.Transform)).Select(t => t.GameObject);
        var manager = objects.Select(o => o.GetComponent<BattleManager>()).OfType<BattleManager>().First();
        if (random.Range(0, 2) == 1)
        {
            manager.players.Reverse();
        }

        foreach (var side in manager.players)
        {
            var places = side.units.OfType<Unit>().Select(u => (u.Transform.Position, u.Transform.Rotation)).ToList();
            foreach (var unit in side.units.OfType<Unit>())
            {
                var k = random.Range(0, places.Count);
                (unit.Transform.Position, unit.Transform.Rotation) = places[k];
                places.RemoveAt(k);
            }
        }
    }

    /// <summary>A component of the derived kind in place of the old one, with every field of the shared base copied.</summary>
    private static TNew Swap<TBase, TNew>(TBase old) where TBase : Component where TNew : TBase
    {
        var fresh = old.GameObject.AddComponent<TNew>();
        for (var type = typeof(TBase); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsInitOnly)
                {
                    field.SetValue(fresh, field.GetValue(old));
                }
            }
        }

        EngineObject.DestroyImmediate(old);
        return fresh;
    }

    private static void Remap(object target, Dictionary<object, object> swaps)
    {
        for (var type = target.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = field.GetValue(target);
                if (value is not null && swaps.TryGetValue(value, out var swapped) && !field.IsInitOnly)
                {
                    field.SetValue(target, swapped);
                }
                else if (value is IList list and not Array)
                {
                    for (var k = 0; k < list.Count; k++)
                    {
                        if (list[k] is { } item && swaps.TryGetValue(item, out var replacement))
                        {
                            list[k] = replacement;
                        }
                    }
                }
            }
        }
    }
}
