/*
 * Compares the engine's lists of active tickers, mesh renderers and colliders with plain lists
 * that model the expected order. One test switches tickers from inside an update pass and reads
 * the order from a shared log. The other applies thousands of seeded random switches, repeats each
 * one on the model through Follow, and now and then compares the two. Ticker order can be seen
 * only by running a frame, while renderers and colliders are read straight from their world
 * services.
 */
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Engine.Tests.Core;

/// <summary>
/// Objects and components switched off and on at random, with reads and frames in between: the renderers,
/// colliders and per-frame calls stay listed once each, in the order they were last switched on.
/// </summary>
public sealed class SwitchingOrderTests
{
    private sealed class Ticker : Component
    {
        public List<Ticker>? Log;
        public Action? OnNextUpdate;

        protected override void Update()
        {
            Log?.Add(this);
            // The action is taken out and cleared before it is called, so it runs for one update
            // only, and an action that sets a new one does not have it wiped.
            var action = OnNextUpdate;
            OnNextUpdate = null;
            action?.Invoke();
        }
    }

    // Some counts fill the list exactly, so switching on during the pass meets a full list.
    [Theory]
    [InlineData(4)]
    [InlineData(16)]
    [InlineData(64)]
    public void SwitchingDuringAPassSkipsTheSwitchedOffAndDefersTheSwitchedOn(int count)
    {
        using var host = new HeadlessHost();
        var log = new List<Ticker>();
        var tickers = new List<Ticker>();
        for (var i = 0; i < count; i++)
        {
            var ticker = new GameObject($"T{i}").AddComponent<Ticker>();
            ticker.Log = log;
            tickers.Add(ticker);
        }

        // A full pass runs first, so the switching below meets tickers that are already being
        // updated.
        host.RunFrame();
        // This runs within the first ticker's update, before the pass reaches tickers 1 and 2, so
        // both changes concern entries still ahead.
        tickers[0].OnNextUpdate = () =>
        {
            tickers[2].Enabled = false;
            tickers[1].Enabled = false;
            tickers[1].Enabled = true;
        };
        log.Clear();
        host.RunFrame();
        // With 4 tickers this is T0, T3: T2 is off, and T1, though on again, has lost its place
        // and waits for the next pass.
        Assert.Equal([tickers[0], .. tickers.Skip(3)], log);

        log.Clear();
        host.RunFrame();
        // T1 now comes last, so 4 tickers give T0, T3, T1.
        Assert.Equal([tickers[0], .. tickers.Skip(3), tickers[1]], log);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void ListsFollowTheOrderOfSwitchingOn(int seed)
    {
        using var host = new HeadlessHost();
        // The seed fixes every later draw, so a failing row can be run again with the same steps.
        var random = new Random(seed);
        var log = new List<Ticker>();
        var objects = new List<GameObject>();
        var expectedTickers = new List<Ticker>();
        var expectedMeshes = new List<MeshRenderer>();
        var expectedColliders = new List<Collider>();
        // The limit is drawn anew on each pass, so the loop ends with between 40 and 99 objects,
        // the same number for the same seed.
        for (var i = 0; i < 40 + random.Next(60); i++)
        {
            var go = new GameObject($"Item {i}");
            var ticker = go.AddComponent<Ticker>();
            ticker.Log = log;
            expectedTickers.Add(ticker);
            expectedMeshes.Add(go.AddComponent<MeshRenderer>());
            expectedColliders.Add(go.AddComponent<SphereCollider>());
            objects.Add(go);
        }

        host.RunFrame();
        var registry = host.World.Services.Get<RenderRegistry>();
        var physics = host.World.Services.Get<PhysicsWorld>();
        for (var step = 0; step < 3000; step++)
        {
            var go = objects[random.Next(objects.Count)];
            var ticker = go.GetComponent<Ticker>()!;
            var mesh = go.GetComponent<MeshRenderer>()!;
            var collider = go.GetComponent<SphereCollider>()!;
            var kind = random.Next(6);
            switch (kind)
            {
                case 0:
                    // Switching an object off unlists its three components at once; switching it
                    // on appends those that are enabled.
                    go.SetActive(!go.ActiveSelf);
                    break;
                case 1:
                    ticker.Enabled = !ticker.Enabled;
                    break;
                case 2:
                    mesh.Enabled = !mesh.Enabled;
                    break;
                case 3:
                    collider.Enabled = !collider.Enabled;
                    break;
                case 4:
                    // Switched off and straight back on: moves to the end.
                    mesh.Enabled = !mesh.Enabled;
                    mesh.Enabled = !mesh.Enabled;
                    break;
                default:
                    ticker.Enabled = !ticker.Enabled;
                    ticker.Enabled = !ticker.Enabled;
                    break;
            }

            // A component is listed only while both it and its object are on. A double toggle ends
            // in the state it began with, so the cycled flag is what tells the model that the
            // entry moved to the end.
            Follow(expectedTickers, ticker, go.ActiveSelf && ticker.Enabled, cycled: kind == 5 && go.ActiveSelf);
            Follow(expectedMeshes, mesh, go.ActiveSelf && mesh.Enabled, cycled: kind == 4 && go.ActiveSelf);
            Follow(expectedColliders, collider, go.ActiveSelf && collider.Enabled, cycled: false);

            // Reads are rare on purpose of the check: some 50 steps of switching pile up between
            // them, so the lists must cope with many changes at once.
            if (random.Next(50) == 0)
            {
                Assert.Equal(expectedMeshes, registry.Meshes);
                Assert.Equal(expectedMeshes.Count, registry.Meshes.Count);
                Assert.Equal(expectedColliders, physics.Colliders);
            }

            if (random.Next(200) == 0)
            {
                log.Clear();
                host.RunFrame();
                Assert.Equal(expectedTickers, log);
            }
        }

        log.Clear();
        host.RunFrame();
        Assert.Equal(expectedTickers, log);
        Assert.Equal(expectedMeshes, registry.Meshes);
        Assert.Equal(expectedColliders, physics.Colliders);
    }

    /// <summary>
    /// Updates the model after one step. For a list a, b, c, cycling a removes it and adds it
    /// again, giving b, c, a; an item that stays listed without cycling keeps its place, and one
    /// that stays unlisted changes nothing.
    /// </summary>
    private static void Follow<T>(List<T> expected, T item, bool listed, bool cycled)
    {
        var index = expected.IndexOf(item);
        if (index >= 0 && (!listed || cycled))
        {
            expected.RemoveAt(index);
        }

        // The index is the one found before the removal, so a cycled item needs its own condition
        // here to be added back.
        if (listed && (index < 0 || cycled))
        {
            expected.Add(item);
        }
    }
}
