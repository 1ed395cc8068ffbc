/*
 * Checks how a list of save items is turned into a .NET binary serialization (NRBF) image and
 * back. Toolbox.ToByteArray writes the image and Toolbox.FromByteArray reads it, with the samples
 * and the field-by-field comparison coming from SaveBlobSamples. The image is also held against a
 * stored fixture and read by the platform's own NrbfDecoder, so writer and reader can't drift
 * together unnoticed. The remaining tests feed damaged or mismatched images, for which the reader
 * must return null instead of throwing.
 */
using System.Formats.Nrbf;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Game.Tests.Foundation;

public sealed class ToolboxTests
{
    private static readonly string GoldenPath = Path.Combine(AppContext.BaseDirectory, "Foundation", "Fixtures", "save-blob.base64");

    [Fact]
    public void RoundTripGivesTheSameRecords()
    {
        var items = SaveBlobSamples.TwoSlots();
        // An item without data must come back as such, so the null reference has to be written and
        // read too.
        items[1].data = null;
        var back = Toolbox.FromByteArray<List<SaveDataItem>>(Toolbox.ToByteArray(items));
        SaveBlobSamples.AssertSame(items, back);
    }

    [Fact]
    public void EmptyListAndNullSaverListRoundTrip()
    {
        SaveBlobSamples.AssertSame([], Toolbox.FromByteArray<List<SaveDataItem>>(Toolbox.ToByteArray(new List<SaveDataItem>())));

        // A null record list has to stay null and not turn into an empty list.
        List<SaveDataItem> noRecords = [new(5, new SavedGameData { sceneName = "x", records = null })];
        var back = Toolbox.FromByteArray<List<SaveDataItem>>(Toolbox.ToByteArray(noRecords));
        Assert.NotNull(back);
        Assert.Null(back[0].data!.records);
    }

    [Fact]
    public void WritingAnotherTypeIsReportedToTheCaller()
    {
        Assert.Throws<NotSupportedException>(() => Toolbox.ToByteArray(new List<string> { "a" }));
        // A null array is a caller's mistake and throws, unlike bad bytes, which give null in the
        // tests below.
        Assert.Throws<ArgumentNullException>(() => Toolbox.FromByteArray<List<SaveDataItem>>(null!));
    }

    [Fact]
    public void TheImageMatchesTheGoldenFixture()
    {
        var bytes = Toolbox.ToByteArray(SaveBlobSamples.TwoSlots());
        // The comparison is byte for byte, so a change in object ids, record order or type names
        // fails here even when the round trip still works. Trim drops white space around the
        // stored text.
        Assert.Equal(File.ReadAllText(GoldenPath).Trim(), Convert.ToBase64String(bytes));
    }

    [Fact]
    public void TheGoldenFixtureStillReads()
    {
        // Reads the stored bytes without calling the writer, so a format change made in writer and
        // reader alike still fails if existing images stop loading.
        var bytes = Convert.FromBase64String(File.ReadAllText(GoldenPath).Trim());
        SaveBlobSamples.AssertSame(SaveBlobSamples.TwoSlots(), Toolbox.FromByteArray<List<SaveDataItem>>(bytes));
    }

    [Fact]
    public void AnIndependentDecoderReadsTheImage()
    {
        var bytes = Toolbox.ToByteArray(SaveBlobSamples.TwoSlots());
        using var stream = new MemoryStream(bytes);
        // The stream is left open because its position is read next; it must equal the length,
        // meaning nothing follows the end record.
        var root = (ClassRecord)NrbfDecoder.Decode(stream, leaveOpen: true);
        Assert.Equal(stream.Length, stream.Position);
        // Only the start is compared, since the assembly's full name goes on after its simple
        // name.
        Assert.StartsWith("System.Collections.Generic.List`1[[MorvathStudio.Corvane.SaversSystem.SaveDataItem, MorvathStudio.Corvane", root.TypeName.FullName, StringComparison.Ordinal);
        Assert.Equal(3, root.GetInt32("_size"));

        // A List is stored as its private fields, so the entries sit in the _items array. Its
        // length equals _size, 3, so no spare capacity is written. Despite its name, the sample
        // has three entries, with slot 0 first and slot 200 third.
        var items = (SZArrayRecord<SerializationRecord>)root.GetArrayRecord("_items")!;
        var elements = items.GetArray();
        Assert.Equal(3, elements.Length);
        var first = (ClassRecord)elements[0]!;
        Assert.Equal("MorvathStudio.Corvane.SaversSystem.SaveDataItem", first.TypeName.FullName);
        Assert.Equal("MorvathStudio.Corvane", first.TypeName.AssemblyName!.Name);
        Assert.Equal(0, first.GetInt32("slot"));
        var data = first.GetClassRecord("data")!;
        Assert.Equal("MorvathStudio.Engine.Dialogue.SavedGameData", data.TypeName.FullName);
        Assert.Equal("Chapter01_Harbour", data.GetString("sceneName"));
        Assert.Equal(41L, data.GetInt64("versionCounter"));
        var records = (SZArrayRecord<SerializationRecord>)data.GetClassRecord("records")!.GetArrayRecord("_items")!;
        var partyState = (ClassRecord)records.GetArray()[0]!;
        Assert.Equal("PartyState", partyState.GetString("key"));
        Assert.Equal(3, partyState.GetInt32("sceneIndex"));

        var third = (ClassRecord)elements[2]!;
        Assert.Equal(200, third.GetInt32("slot"));
        var radio = (ClassRecord)((SZArrayRecord<SerializationRecord>)third.GetClassRecord("data")!.GetClassRecord("records")!.GetArrayRecord("_items")!).GetArray()[0]!;
        // Thai letters and the tick take several UTF-8 bytes each, so this fails if a string's
        // length prefix counts characters instead of bytes.
        Assert.Equal("ภาษาไทย ✓", radio.GetString("data"));
    }

    public static TheoryData<string, byte[]> HostileInputs()
    {
        var valid = Toolbox.ToByteArray(SaveBlobSamples.TwoSlots());
        var random = new byte[4096];
        // A fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(7).NextBytes(random);
        var randomAfterHeader = (byte[])random.Clone();
        valid.AsSpan(0, 17).CopyTo(randomAfterHeader);

        // The prefix stores seven bits per byte, lowest first, with the top bit meaning that more
        // follow. FF FF FF FF 07 gives 4 × 7 bits plus 3, all set, which is 2147483647. It starts
        // at 22, after the record kind at 17 and a four-byte library id.
        var hugeString = (byte[])valid.Clone();
        Assert.Equal(12, hugeString[17]); // the first library record follows the 17-byte header
        hugeString[22] = 0xFF; // its name's length prefix, made to claim two gigabytes
        hugeString[23] = 0xFF;
        hugeString[24] = 0xFF;
        hugeString[25] = 0xFF;
        hugeString[26] = 0x07;

        // The last two entries are well-formed images with the wrong content, so they test the
        // type checks and not the parsing.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "one byte", [0] },
            { "random", random },
            { "random after a valid header", randomAfterHeader },
            { "cut in half", valid[..(valid.Length / 2)] },
            { "without its end record", valid[..^1] },
            { "huge string length", hugeString },
            { "huge array length", WithHugeArrayLength(valid) },
            { "list of another element type", ListOfRecords() },
            { "root is not a list", ItemAsRoot() },
        };
    }

    [Theory]
    [MemberData(nameof(HostileInputs))]
    public void HostileInputGivesNoObject(string name, byte[] bytes)
    {
        using var log = new MemoryLogSink();
        // The case name is passed as the failure message, because the byte array alone wouldn't
        // tell which input failed.
        Assert.True(Toolbox.FromByteArray<List<SaveDataItem>>(bytes) is null, name);
    }

    [Fact]
    public void ReadingAsAnotherTypeGivesNoObject()
    {
        var bytes = Toolbox.ToByteArray(SaveBlobSamples.TwoSlots());
        // The image itself is valid here; the type asked for doesn't match its root, and that
        // gives null, not a cast exception.
        Assert.Null(Toolbox.FromByteArray<List<string>>(bytes));
        Assert.Null(Toolbox.FromByteArray<SaveDataItem>(bytes));
    }

    [Fact]
    public void EveryTruncationGivesNoObjectAndNoException()
    {
        var valid = Toolbox.ToByteArray(SaveBlobSamples.TwoSlots());
        // Runs from the empty image to one byte short; the full length is left out because it
        // would read successfully.
        for (var length = 0; length < valid.Length; length++)
        {
            Assert.Null(Toolbox.FromByteArray<List<SaveDataItem>>(valid[..length]));
        }
    }

    [Fact]
    public void FlippedBytesNeverThrow()
    {
        var valid = Toolbox.ToByteArray(SaveBlobSamples.TwoSlots());
        var random = new Random(11);
        for (var round = 0; round < 2000; round++)
        {
            var copy = (byte[])valid.Clone();
            // The new byte may equal the old one or merely alter some text, so a result is allowed
            // and ignored. Only an exception fails the test.
            copy[random.Next(copy.Length)] = (byte)random.Next(256);
            _ = Toolbox.FromByteArray<List<SaveDataItem>>(copy);
        }
    }

    private static byte[] WithHugeArrayLength(byte[] valid)
    {
        // The first array record: kind 7, id, single (0), rank 1, then the length.
        var copy = (byte[])valid.Clone();
        for (var i = 0; i + 14 < copy.Length; i++)
        {
            // Matching on a length of 3 ties this search to the three entries of the sample;
            // changing their number means changing this value. The loop bound keeps all 14 bytes
            // of the record head inside the array.
            if (copy[i] == 7 && copy[i + 5] == 0 && BitConverter.ToInt32(copy, i + 6) == 1 && BitConverter.ToInt32(copy, i + 10) == 3)
            {
                BitConverter.GetBytes(int.MaxValue).CopyTo(copy, i + 10);
                return copy;
            }
        }

        // Stops the setup, as returning the unchanged image would hand a valid input to a test
        // that expects null.
        throw new InvalidOperationException("No array record found.");
    }

    private static byte[] ListOfRecords()
    {
        using var output = new MemoryStream();
        using (var writer = new NrbfWriter(output))
        {
            var root = writer.NewId();
            writer.WriteHeader(root);
            // Ids are taken before anything refers to them, because the root is written first and
            // points forward to the array, which in turn points to the record.
            var array = writer.NewId();
            var record = writer.NewId();
            writer.WriteClass(root, SaveBlobFormat.RecordList, [new NrbfReference(array), 1, 1]);
            writer.WriteClassArray(array, SaveBlobFormat.SavedGameRecordType, SaveBlobFormat.EngineLibrary, [new NrbfReference(record)]);
            writer.WriteClass(record, SaveBlobFormat.Record, ["k", 0, "v"]);
            writer.WriteEnd();
        }

        // Read after the inner using has closed the writer, so everything is written; ToArray
        // still works on a closed MemoryStream.
        return output.ToArray();
    }

    private static byte[] ItemAsRoot()
    {
        using var output = new MemoryStream();
        using (var writer = new NrbfWriter(output))
        {
            var root = writer.NewId();
            writer.WriteHeader(root);
            // The item class itself belongs to the format, here with slot 0 and no data, so the
            // image differs from an accepted one in having no list around the item.
            writer.WriteClass(root, SaveBlobFormat.Item, [0, null]);
            writer.WriteEnd();
        }

        return output.ToArray();
    }
}
