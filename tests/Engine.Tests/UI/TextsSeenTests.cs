/*
 * Drives two TextsSeen instances through many scene loads and checks both their size and what they
 * keep reachable. Build fills each scene with labels, and Scan lays the UI out, rebuilds the
 * shared draw list and passes its texts to both instances. Watch is called on both before the
 * first load, so that they can follow the world's scenes. FirstSceneCollected then takes weak
 * references to the live texts, loads other scenes over them and forces garbage collection.
 */
using System.Runtime.CompilerServices;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Scenes;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Tests.UI;

/// <summary>
/// The desktop's text scans (the UI drawer's and the font set's) remember the last text of each text component.
/// Loading scene after scene, with the scans fed from the UI draw list every frame as the drawer feeds them, they
/// must hold no more than the live scene's texts and must not keep an unloaded scene's objects alive.
/// </summary>
public sealed class TextsSeenTests
{
    private const int TextsPerScene = 40;

    [Fact]
    public void SceneAfterSceneTheScansStayFlatAndLetUnloadedScenesGo()
    {
        using var host = new HeadlessHost();
        Screen.Width = 1280;
        Screen.Height = 720;
        host.World.Scenes.Registry.Add("A", "scenes/a.yaml", Build);
        host.World.Scenes.Registry.Add("B", "scenes/b.yaml", Build);
        var drawer = new TextsSeen();
        var fonts = new TextsSeen();
        drawer.Watch(host.World);
        fonts.Watch(host.World);
        var list = new UiDrawList();
        var most = 0;
        // If nothing were forgotten, 60 loads of 40 texts would leave 2400 entries, against a
        // limit of 80.
        for (var load = 0; load < 60; load++)
        {
            host.World.Scenes.LoadScene(load % 2 == 0 ? "A" : "B");
            for (var frame = 0; frame < 3; frame++)
            {
                host.RunFrame();
                Scan(host.World, list, drawer, fonts);
            }

            // The peak is taken after each load, so growth that is cleaned up later still counts.
            most = Math.Max(most, Math.Max(drawer.Count, fonts.Count));
        }

        // Twice the scene's size leaves room for the outgoing scene's texts beside the new ones.
        Assert.True(most <= TextsPerScene * 2, $"the scans held up to {most} texts over 60 loads of {TextsPerScene}-text scenes");
        host.World.Scenes.LoadScene("B");
        host.RunFrame();
        Assert.True(FirstSceneCollected(host, list, drawer, fonts), "a text of the first scene is still reachable after it unloaded");
    }

    [Fact]
    public void AChangedTextIsSeenAgainAndAnUnchangedOneIsNot()
    {
        var seen = new TextsSeen();
        var owner = new object();
        var text = "Turn 1";
        Assert.True(seen.Changed(owner, text));
        Assert.False(seen.Changed(owner, text));
        Assert.True(seen.Changed(owner, "Turn 2"));
        // What is remembered belongs to the owner, so a text already seen on one object is new on
        // another.
        Assert.True(seen.Changed(new object(), "Turn 2"));
    }

    /// <summary>
    /// Kept out of line, like Watched, so that no local of an inlined body can linger in the
    /// caller's frame and hold a text alive during the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool FirstSceneCollected(HeadlessHost host, UiDrawList list, TextsSeen drawer, TextsSeen fonts)
    {
        // "First" means the scene that is live at this call; the two loads below replace it and
        // feed the scans with other texts.
        var weak = Watched(host);
        host.World.Scenes.LoadScene("A");
        host.RunFrame();
        Scan(host.World, list, drawer, fonts);
        host.World.Scenes.LoadScene("B");
        host.RunFrame();
        Scan(host.World, list, drawer, fonts);
        // The draw list refers to graphics itself, so it has to be filled from the live scene
        // before collecting, or a stale item could hold a text.
        list.Build(UiSystem.Of(host.World));
        // An object with a finalizer is freed only by a collection after its finalizer has run,
        // hence several rounds with a wait in each.
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        return weak.All(w => !w.IsAlive);
    }

    // The texts of the scene live now, held only weakly here.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> Watched(HeadlessHost host)
    {
        var weak = new List<WeakReference>();
        foreach (var root in host.World.Scenes.ActiveScene.RootObjects)
        {
            foreach (var text in root.GetComponentsInChildren<Text>())
            {
                weak.Add(new WeakReference(text));
            }
        }

        return weak;
    }

    private static void Scan(World world, UiDrawList list, TextsSeen drawer, TextsSeen fonts)
    {
        var ui = UiSystem.Of(world);
        ui.LayoutAll();
        list.Build(ui);
        foreach (var item in list.Items)
        {
            // The results of Changed are ignored, because here it matters what the scans remember
            // and not what they report.
            if (item.Graphic is Text text)
            {
                drawer.Changed(text, text.Value);
                fonts.Changed(text, text.Value);
            }
        }
    }

    /// <summary>
    /// Registered under both scene names, so A and B have the same content but each load creates
    /// new objects.
    /// </summary>
    private static void Build(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        for (var i = 0; i < TextsPerScene; i++)
        {
            var go = scene.CreateObject("Label " + i);
            go.Transform.SetParent(root.Transform, worldPositionStays: false);
            var rect = go.AddComponent<RectTransform>();
            rect.SizeDelta = new System.Numerics.Vector2(200f, 30f);
            // Labels run from -200 up to 190 in steps of 10.
            rect.AnchoredPosition = new System.Numerics.Vector2(0f, i * 10f - 200f);
            var text = go.AddComponent<Text>();
            text.Value = "Label " + i;
        }
    }
}
