/*
 * Checks the binary image that Toolbox makes of a save list from both sides: lists are written and
 * read back, and images built by hand with NrbfWriter are given to the reader, which must answer
 * null for them. The misshapen images come from small methods passed to Image, which puts the
 * header and the end record around what they write. Each of these methods writes its list as
 * object 1, because the header names that id as the root.
 */
using System.Formats.Nrbf;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Game.Tests.Foundation;

/// <summary>What the cloud-save image keeps (empty entries, damaged text) and what its reader refuses early.</summary>
public sealed class SaveBlobShapeTests
{
    [Fact]
    public void EmptyEntriesComeBackInTheirPlaces()
    {
        // One record instance is listed twice with a null between, so the list holds a repeated
        // reference as well as a gap. Only the keys are compared, so the two need not come back as
        // one instance.
        var record = new SavedGameRecord { key = "Door", sceneIndex = 2, data = "open" };
        List<SaveDataItem> items =
        [
            new(0, new SavedGameData { sceneName = "a", records = [record, null!, record] }),
            null!,
            new(100, new SavedGameData { sceneName = "b", records = [null!] }),
        ];

        var back = Toolbox.FromByteArray<List<SaveDataItem>>(Toolbox.ToByteArray(items));

        Assert.NotNull(back);
        Assert.Equal(3, back.Count);
        Assert.Null(back[1]);
        Assert.Equal(["Door", null, "Door"], back[0].data!.records!.Select(r => r?.key));
        Assert.Null(Assert.Single(back[2].data!.records!));
    }

    [Fact]
    public void AnUnpairedSurrogateIsWrittenAsAReplacementAndLogged()
    {
        // The scene name ends in a lone low surrogate, and the data holds two lone high ones,
        // before the b and at the end. The pair between them is a valid character and must survive
        // unchanged.
        List<SaveDataItem> items =
        [
            new(0, new SavedGameData
            {
                sceneName = "Harbour\uDC00",
                records = [new SavedGameRecord { key = "Radio", data = "a\uD800b \uD83D\uDE00 end\uD800" }],
            }),
        ];

        using var log = new MemoryLogSink();
        var bytes = Toolbox.ToByteArray(items);

        // Three lone surrogates sit in two strings, and two warnings are expected: the count
        // follows the strings, not the characters.
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("unpaired surrogate", StringComparison.Ordinal)));
        var back = Toolbox.FromByteArray<List<SaveDataItem>>(bytes)!;
        Assert.Equal("Harbour\uFFFD", back[0].data!.sceneName);
        Assert.Equal("a\uFFFDb \uD83D\uDE00 end\uFFFD", back[0].data!.records![0].data);
    }

    [Fact]
    public void ABlobOfAnUnknownClassIsRefusedBeforeItIsRead()
    {
        // One foreign class, then eight megabytes of its objects: refused at the class's name.
        var bytes = ForeignClassImage(8 * 1024 * 1024);
        using var log = new MemoryLogSink();
        // The image is built before this first reading, so its own large allocation stays out of
        // the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(Toolbox.FromByteArray<List<SaveDataItem>>(bytes));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The image has at least 8,388,608 bytes, which puts the limit at about 2 MB. A reader
        // that copied the whole image before refusing it would fail here.
        Assert.True(allocated < bytes.Length / 4, $"{allocated} bytes allocated reading {bytes.Length}");
    }

    /// <summary>
    /// The flag tells whether the platform's NrbfDecoder must reject the image too. The first three
    /// break the format itself; the last is well formed and differs only from the list that the
    /// save reader expects.
    /// </summary>
    public static TheoryData<string, byte[], bool> MisshapenImages() => new()
    {
        { "malformed library name", Image(MalformedLibrary), true },
        { "malformed type name", Image(MalformedTypeName), true },
        { "object id of a library", Image(ObjectWithLibraryId), true },
        { "the list with a member missing", Image(OtherMembers), false },
    };

    [Theory]
    [MemberData(nameof(MisshapenImages))]
    public void MisshapenImagesAreRefusedAsTheIndependentDecoderRefusesThem(string name, byte[] bytes, bool malformed)
    {
        using (var stream = new MemoryStream(bytes))
        {
            // An exception from the decoder counts as malformed and none as well formed, which
            // ties the flag in each row to a second implementation.
            var decode = Record.Exception(() => NrbfDecoder.Decode(stream));
            Assert.Equal(malformed, decode is not null);
        }

        using var log = new MemoryLogSink();
        // The null test goes through Assert.True so that a failure prints the name of the case.
        Assert.True(Toolbox.FromByteArray<List<SaveDataItem>>(bytes) is null, name);
    }

    /// <summary>
    /// The version is a word instead of numbers, so the text does not parse as an assembly name.
    /// </summary>
    private const string MalformedGameLibrary = "MorvathStudio.Corvane, Version=one";

    private static int MalformedLibrary(NrbfWriter writer)
    {
        // The layout is spelled out here so that the malformed library can be set on the _items
        // member; the list class itself gets no library.
        var list = new NrbfClassLayout(SaveBlobFormat.ItemList.TypeName, null,
        [
            new("_items", NrbfMemberKind.Class, SaveBlobFormat.SaveDataItemType + "[]", MalformedGameLibrary),
            new("_size", NrbfMemberKind.Int32),
            new("_version", NrbfMemberKind.Int32),
        ]);
        // The id is taken before anything is written, because the list refers to its array ahead
        // of the array's own record.
        var array = writer.NewId();
        writer.WriteClass(1, list, [new NrbfReference(array), 0, 0]);
        writer.WriteClassArray(array, SaveBlobFormat.SaveDataItemType, MalformedGameLibrary, []);
        return 1;
    }

    private static int MalformedTypeName(NrbfWriter writer)
    {
        // The list's element library carries a key twice: the names still match once versions are ignored.
        var library = SaveBlobFormat.GameLibrary + ", Version=2.0.0.0";
        // ListLayout gets the altered library, then the members are replaced with the normal ones
        // of ItemList. The doubled key is thus left only in the rest of the layout, such as the
        // type name.
        var list = SaveBlobFormat.ListLayout(SaveBlobFormat.SaveDataItemType, library) with
        {
            Members = [.. SaveBlobFormat.ItemList.Members],
        };
        var array = writer.NewId();
        writer.WriteClass(1, list, [new NrbfReference(array), 0, 0]);
        writer.WriteClassArray(array, SaveBlobFormat.SaveDataItemType, SaveBlobFormat.GameLibrary, []);
        return 1;
    }

    private static int ObjectWithLibraryId(NrbfWriter writer)
    {
        var array = writer.NewId();
        writer.WriteClass(1, SaveBlobFormat.ItemList, [new NrbfReference(array), 0, 0]);
        writer.WriteClassArray(array, SaveBlobFormat.SaveDataItemType, SaveBlobFormat.GameLibrary, []);
        // Library gives back the id of the library, and the array below is written under that same
        // id, so one number stands for both a library and an object.
        var libraryId = writer.Library(SaveBlobFormat.GameLibrary);
        writer.WriteClassArray(libraryId, SaveBlobFormat.SaveDataItemType, SaveBlobFormat.GameLibrary, []);
        return 1;
    }

    private static int OtherMembers(NrbfWriter writer)
    {
        // Two members are kept and two values are written for them, so the record agrees with
        // itself and still decodes. The save reader must refuse it for its shape alone.
        var list = SaveBlobFormat.ItemList with { Members = [.. SaveBlobFormat.ItemList.Members.Take(2)] };
        var array = writer.NewId();
        writer.WriteClass(1, list, [new NrbfReference(array), 0]);
        writer.WriteClassArray(array, SaveBlobFormat.SaveDataItemType, SaveBlobFormat.GameLibrary, []);
        return 1;
    }

    private static byte[] Image(Func<NrbfWriter, int> write)
    {
        using var stream = new MemoryStream();
        using (var writer = new NrbfWriter(stream))
        {
            var root = writer.NewId();
            writer.WriteHeader(root);
            // The first id handed out has to be 1, the number that the write methods use for their
            // list and return.
            Assert.Equal(root, write(writer));
            writer.WriteEnd();
        }

        // The bytes are taken after the writer is disposed, so that anything it still held has
        // reached the stream. ToArray also works on a closed MemoryStream.
        return stream.ToArray();
    }

    private static byte[] ForeignClassImage(int size)
    {
        var layout = new NrbfClassLayout("Elsewhere.Payload", "Elsewhere, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null",
            [new("text", NrbfMemberKind.String), new("count", NrbfMemberKind.Int32)]);
        using var stream = new MemoryStream(size + 1024);
        using (var writer = new NrbfWriter(stream))
        {
            var root = writer.NewId();
            writer.WriteHeader(root);
            // The root is already of the foreign class, so the reader meets the class's name near
            // the start, ahead of the bulk.
            writer.WriteClass(root, layout, ["x", 0]);
            // Objects are added under new ids until the stream holds at least size bytes; nothing
            // refers to them.
            while (stream.Length < size)
            {
                writer.WriteClass(writer.NewId(), layout, ["payload", 1]);
            }

            writer.WriteEnd();
        }

        return stream.ToArray();
    }
}
