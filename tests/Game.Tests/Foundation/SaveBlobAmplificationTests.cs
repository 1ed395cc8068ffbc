/*
 * Builds serialized save images with NrbfWriter and reads them back through Toolbox.FromByteArray,
 * checking both the result and the memory allocated on the way. Image writes the frame around an
 * image, WriteRootList its outer list, and Ids reserves object ids so that arrays can refer to
 * objects written later. A refused image shows up as a null result and not as an exception.
 * Allocation is counted for the current thread, so tests running in parallel do not disturb the
 * figures.
 */
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Game.Tests.Foundation;

/// <summary>Small hostile images whose references or null runs would make the reader build far more than they hold.</summary>
public sealed class SaveBlobAmplificationTests
{
    /// <summary>
    /// 32 MiB, the limit for one read. The damaged-copy test allows 16 times this for all its reads
    /// together.
    /// </summary>
    private const long AllocationCeiling = 32L * 1024 * 1024;

    [Fact]
    public void ManyNullRunArraysAreRefusedWithoutFillingMemory()
    {
        // Each array costs about a hundred bytes and claims a million empty slots.
        var bytes = Image(writer =>
        {
            // The root list is empty and valid, so the arrays that follow are referenced by
            // nothing and still have to be dealt with by the reader.
            var root = WriteRootList(writer, count: 0, out _);
            for (var i = 0; i < 64; i++)
            {
                // 64 arrays of about a million slots would need some 512 MB for 8-byte references,
                // far above the ceiling.
                writer.WriteClassArray(writer.NewId(), SaveBlobFormat.SaveDataItemType, SaveBlobFormat.GameLibrary, new NullSlots(NrbfReader.MaxArrayLength));
            }

            return root;
        });
        // Confirms that the image itself is tiny, so the memory at stake comes from its claims and
        // not from its size.
        Assert.True(bytes.Length < 64 * 1024);
        AssertNoObjectWithinCeiling(bytes);
    }

    [Fact]
    public void DataListsSharingOneArrayAreRefused()
    {
        // Two thousand slots, each with its own data and list, all pointing at one array of two thousand records.
        const int count = 2000;
        var bytes = Image(writer =>
        {
            var root = WriteRootList(writer, count, out var itemsArray);
            // The ids are reserved before the items exist, because the array that refers to them
            // is written first.
            var itemIds = Ids(writer, count);
            writer.WriteClassArray(itemsArray, SaveBlobFormat.SaveDataItemType, SaveBlobFormat.GameLibrary, itemIds);
            var recordsArray = writer.NewId();
            for (var i = 0; i < count; i++)
            {
                var dataId = writer.NewId();
                var listId = writer.NewId();
                writer.WriteClass(itemIds[i]!.Value.Id, SaveBlobFormat.Item, [i, new NrbfReference(dataId)]);
                writer.WriteClass(dataId, SaveBlobFormat.Data, [1, "s", 0L, new NrbfReference(listId)]);
                // Every list names the same array and claims all 2000 entries. Read one by one,
                // they would make 2000 x 2000 = 4 million entries out of 2000 stored records. The
                // two counts are the size and version fields that List<T> serializes.
                writer.WriteClass(listId, SaveBlobFormat.RecordList, [new NrbfReference(recordsArray), count, count]);
            }

            var recordIds = Ids(writer, count);
            writer.WriteClassArray(recordsArray, SaveBlobFormat.SavedGameRecordType, SaveBlobFormat.EngineLibrary, recordIds);
            foreach (var record in recordIds)
            {
                writer.WriteClass(record!.Value.Id, SaveBlobFormat.Record, ["k", 0, "d"]);
            }

            return root;
        });
        AssertNoObjectWithinCeiling(bytes);
    }

    [Fact]
    public void SlotsSharingOneDataObjectReadItOnce()
    {
        // Such an image is what a writer keeping object identity makes when two slots hold the same data.
        const int count = 3000;
        var bytes = Image(writer =>
        {
            var root = WriteRootList(writer, count, out var itemsArray);
            var itemIds = Ids(writer, count);
            writer.WriteClassArray(itemsArray, SaveBlobFormat.SaveDataItemType, SaveBlobFormat.GameLibrary, itemIds);
            // A single data id is taken outside the loop, unlike in the previous test, so all 3000
            // slots refer to one object. Read once, it costs 3000 records; read per slot, it would
            // cost 9 million.
            var dataId = writer.NewId();
            var listId = writer.NewId();
            var recordsArray = writer.NewId();
            for (var i = 0; i < count; i++)
            {
                writer.WriteClass(itemIds[i]!.Value.Id, SaveBlobFormat.Item, [i, new NrbfReference(dataId)]);
            }

            writer.WriteClass(dataId, SaveBlobFormat.Data, [1, "s", 0L, new NrbfReference(listId)]);
            writer.WriteClass(listId, SaveBlobFormat.RecordList, [new NrbfReference(recordsArray), count, count]);
            var recordIds = Ids(writer, count);
            writer.WriteClassArray(recordsArray, SaveBlobFormat.SavedGameRecordType, SaveBlobFormat.EngineLibrary, recordIds);
            foreach (var record in recordIds)
            {
                writer.WriteClass(record!.Value.Id, SaveBlobFormat.Record, ["k", 0, "d"]);
            }

            return root;
        });

        using var log = new MemoryLogSink();
        // Measured after the image is built, so the cost of writing it is left out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var items = Toolbox.FromByteArray<List<SaveDataItem>>(bytes);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < AllocationCeiling);
        // On failure the logged messages are shown, since the reader reports a refusal by null
        // alone.
        Assert.True(items is not null, string.Join("; ", log.Entries.Select(e => e.Message)));
        Assert.Equal(count, items.Count);
        // First and last slot hold the same instance, so a change made through one slot is visible
        // through the other.
        Assert.Same(items[0].data, items[^1].data);
        Assert.Equal(count, items[0].data!.records!.Count);
    }

    [Fact]
    public void ExtremeCountsWrittenAtEveryOffsetNeverThrow()
    {
        var valid = Toolbox.ToByteArray(SaveBlobSamples.TwoSlots());
        byte[][] patterns = [[0xFF, 0xFF, 0xFF, 0x7F], [0xFF, 0xFF, 0xFF, 0xFF], [0x00, 0x00, 0x00, 0x80], [0x00, 0x00, 0x00, 0x00], [0xFF, 0xFF, 0xFF, 0xFF, 0x0F]];
        using var log = new MemoryLogSink();
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var pattern in patterns)
        {
            // Each pattern overwrites bytes at every position where it fits, so the length stays
            // the same while counts, ids and type marks are hit in turn.
            for (var offset = 0; offset + pattern.Length <= valid.Length; offset++)
            {
                // A new copy per offset keeps the damage to one place at a time.
                var copy = (byte[])valid.Clone();
                pattern.CopyTo(copy, offset);
                // Either null or a list is acceptable here; what fails the test is an exception or
                // too much memory.
                _ = Toolbox.FromByteArray<List<SaveDataItem>>(copy);
            }
        }

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 * AllocationCeiling);
    }

    [Fact]
    public void AListWhoseItemIsTheListItselfGivesNoObject()
    {
        var bytes = Image(writer =>
        {
            var root = WriteRootList(writer, 1, out var itemsArray);
            // The single slot points back to the root list, which is not a save item and would
            // also form a cycle.
            writer.WriteClassArray(itemsArray, SaveBlobFormat.SaveDataItemType, SaveBlobFormat.GameLibrary, [new NrbfReference(root)]);
            return root;
        });
        AssertNoObjectWithinCeiling(bytes);
    }

    /// <summary>
    /// Shared check for refused images: the reader must answer null and stay under the ceiling
    /// while doing so.
    /// </summary>
    private static void AssertNoObjectWithinCeiling(byte[] bytes)
    {
        using var log = new MemoryLogSink();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(Toolbox.FromByteArray<List<SaveDataItem>>(bytes));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < AllocationCeiling);
    }

    private static byte[] Image(Func<NrbfWriter, int> write)
    {
        using var stream = new MemoryStream();
        // The writer is closed before the bytes are taken, so everything it wrote is in the
        // stream; ToArray still works on a closed MemoryStream.
        using (var writer = new NrbfWriter(stream))
        {
            // The root id has to be the first one taken, as the header names it and WriteRootList
            // relies on it being 1. The assertion below catches a mismatch.
            var rootId = writer.NewId();
            writer.WriteHeader(rootId);
            var root = write(writer);
            Assert.Equal(rootId, root);
            writer.WriteEnd();
        }

        return stream.ToArray();
    }

    /// <summary>
    /// With a count of 0 the items array is written here. Otherwise the caller must write it under
    /// the returned itemsArray id, or the list would refer to an object that does not exist.
    /// </summary>
    private static int WriteRootList(NrbfWriter writer, int count, out int itemsArray)
    {
        const int rootId = 1;
        itemsArray = writer.NewId();
        writer.WriteClass(rootId, SaveBlobFormat.ItemList, [new NrbfReference(itemsArray), count, count]);
        if (count == 0)
        {
            writer.WriteClassArray(itemsArray, SaveBlobFormat.SaveDataItemType, SaveBlobFormat.GameLibrary, []);
        }

        return rootId;
    }

    private static NrbfReference?[] Ids(NrbfWriter writer, int count)
    {
        var ids = new NrbfReference?[count];
        for (var i = 0; i < count; i++)
        {
            ids[i] = new NrbfReference(writer.NewId());
        }

        return ids;
    }

    /// <summary>A run of empty slots that takes no memory to describe.</summary>
    private sealed class NullSlots(int count) : IReadOnlyList<NrbfReference?>
    {
        public int Count => count;

        /// <summary>
        /// No slot is stored, so the list claims any length at the cost of one integer; the
        /// enumerator likewise yields count nulls one at a time.
        /// </summary>
        public NrbfReference? this[int index] => null;

        public IEnumerator<NrbfReference?> GetEnumerator()
        {
            for (var i = 0; i < count; i++)
            {
                yield return null;
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
