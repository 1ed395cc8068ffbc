/*
 * Checks what GameObject.Instantiate copies and what it shares. The tests build a small tree with
 * Holder components, copy it and compare both sides: references into the tree must move to the
 * copy, references out of it must stay, and plain data must be cloned. Holder also records in
 * Awake what it sees, which shows that data is filled in before the copy wakes. A headless host
 * comes first in each test, before the objects are made.
 */
using System.Numerics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Core;

public sealed class InstantiateTests
{
    [Serializable]
    public sealed class Stats
    {
        public int Health;
        public List<int> Marks = [];
    }

    private sealed class Holder : Component
    {
        public Transform? Inside;
        public Holder? Sibling;
        public GameObject? Outside;
        public Stats Own = new();
        public Stats? SameAsOwn;
        public Stats[] Spread = [];
        /// <summary>
        /// Stays at -1 until Awake runs, so a test can tell "never woke" from "woke and saw 0".
        /// </summary>
        public int HealthSeenInAwake = -1;

        /// <summary>
        /// Marks state that copies must not take over; the copy shows 0 although the original holds
        /// 99.
        /// </summary>
        [NonSerialized]
        public int RunTimeOnly;

        protected override void Awake() => HealthSeenInAwake = Own.Health;
    }

    [Fact]
    public void CopyRemapsReferencesInsideTheTreeKeepsOutsideOnesAndCopiesDataDeeply()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("Camp");
        var root = new GameObject("Squad");
        root.Transform.Position = new Vector3(1, 2, 3);
        var child = new GameObject("Medic");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        var rootHolder = root.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        // This one instance is put in four places across two components, to test that sharing
        // survives the copy.
        var stats = new Stats { Health = 7, Marks = [1, 2] };
        rootHolder.Own = stats;
        rootHolder.SameAsOwn = stats;
        rootHolder.Spread = [stats, new Stats { Health = 3 }];
        rootHolder.Inside = child.Transform;
        rootHolder.Sibling = childHolder;
        rootHolder.Outside = outside;
        rootHolder.RunTimeOnly = 99;
        childHolder.Own = stats;
        // Closes a loop with the root's Sibling, so a copier that simply follows references would
        // never finish.
        childHolder.Sibling = rootHolder;

        var copy = GameObject.Instantiate(root);
        var copyHolder = copy.GetComponent<Holder>()!;
        var copyChild = copy.Transform.Find("Medic")!;
        var copyChildHolder = copyChild.GameObject.GetComponent<Holder>()!;

        Assert.NotSame(root, copy);
        Assert.Same(copyChild, copyHolder.Inside);
        Assert.Same(copyChildHolder, copyHolder.Sibling);
        Assert.Same(copyHolder, copyChildHolder.Sibling);
        // The camp is not below the copied root, so the reference is kept and no second camp is
        // made.
        Assert.Same(outside, copyHolder.Outside);
        Assert.Equal(0, copyHolder.RunTimeOnly);

        // Data is copied deeply, and one object shared in the original is one object in the copy.
        Assert.NotSame(stats, copyHolder.Own);
        Assert.Same(copyHolder.Own, copyHolder.SameAsOwn);
        Assert.Same(copyHolder.Own, copyHolder.Spread[0]);
        // Sharing holds across components of the tree, not only within one.
        Assert.Same(copyHolder.Own, copyChildHolder.Own);
        // Changing the copy's list and finding the original at [1, 2] proves that nested lists are
        // cloned as well.
        copyHolder.Own.Marks.Add(3);
        Assert.Equal([1, 2], stats.Marks);
        Assert.Equal(3, copyHolder.Spread[1].Health);

        // The copy woke with its data already in place.
        Assert.Equal(7, copyHolder.HealthSeenInAwake);
        // The root stands at (1, 2, 3) and the child at (0, 0, 1) from it, so the child's world
        // position is (1, 2, 4).
        Assert.Equal(new Vector3(1, 2, 4), copyChild.Position);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void CopyOfAChildLandsAtTheRootWhereTheOriginalStandsAndTypedCopyGivesTheMatchingComponent()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Boat");
        root.Transform.Position = new Vector3(10, 0, 0);
        var child = new GameObject("Flag");
        // Without keeping the world position, the flag's local offset is taken from the boat, so
        // it stands at (10, 5, 0).
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 5, 0);
        child.AddComponent<Holder>();
        // Two components of one type, so the typed copy has to be matched by position and not
        // merely by type.
        var second = child.AddComponent<Holder>();

        var copy = GameObject.Instantiate(second);

        // The copy has no parent but keeps the original's world position; reusing the local one
        // would put it at (0, 5, 0).
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(10, 5, 0), copy.Transform.Position);
        Assert.Same(copy.GameObject.GetComponents<Holder>()[1], copy);
    }

    [Fact]
    public void InactiveOriginalGivesAnInactiveCopyThatDoesNotWake()
    {
        using var host = new HeadlessHost();
        var template = new GameObject("Template");
        template.SetActive(false);
        // Health is set after the component was added, and the inactive object keeps Awake from
        // running before that.
        template.AddComponent<Holder>().Own.Health = 5;

        var copy = GameObject.Instantiate(template);

        Assert.False(copy.ActiveSelf);
        // An inactive copy has its data but has not woken. Activating it wakes it, and Awake then
        // sees the copied 5.
        Assert.Equal(-1, copy.GetComponent<Holder>()!.HealthSeenInAwake);
        copy.SetActive(true);
        Assert.Equal(5, copy.GetComponent<Holder>()!.HealthSeenInAwake);
    }
}
