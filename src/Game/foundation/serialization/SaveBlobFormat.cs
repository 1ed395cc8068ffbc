/*
 * Converts between the list of save slots and its binary image, using one set of layouts for both
 * directions. Writing runs through a queue of actions: each writes one record and queues the
 * objects it refers to, so a referrer always precedes what it points at. Reading first has
 * NrbfReader turn the bytes into a table of objects by id, then starts at the root and follows
 * references, checking the kind of each object before using its values. Broken structure ends the
 * read with an exception, which Toolbox turns into an empty result.
 */
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Dialogue;

namespace MorvathStudio.Library.Utils;

/// <summary>
/// The cloud-save image: a list of <see cref="SaveDataItem"/>, each a slot with its <see cref="SavedGameData"/>.
/// The type, library and member names below are what every version of the game writes and reads; they are
/// fixed strings, not taken from the running types, so moving or renaming a class does not break old blobs.
/// </summary>
internal static class SaveBlobFormat
{
    public const string GameLibrary = "MorvathStudio.Corvane, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string EngineLibrary = "MorvathStudio.Engine, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string SaveDataItemType = "MorvathStudio.Corvane.SaversSystem.SaveDataItem";
    public const string SavedGameDataType = "MorvathStudio.Engine.Dialogue.SavedGameData";
    public const string SavedGameRecordType = "MorvathStudio.Engine.Dialogue.SavedGameRecord";

    /// <summary>
    /// Static fields are set from top to bottom, so the layouts must stay above the Layouts list,
    /// which would otherwise collect nulls.
    /// </summary>
    public static readonly NrbfClassLayout ItemList = ListLayout(SaveDataItemType, GameLibrary);

    /// <summary>
    /// The order of members is part of the format, and both WriteItem and Read address the values
    /// by position: 0 is the slot, 1 the data. A change here has to be made there too.
    /// </summary>
    public static readonly NrbfClassLayout Item = new(SaveDataItemType, GameLibrary,
    [
        new("slot", NrbfMemberKind.Int32),
        new("data", NrbfMemberKind.Class, SavedGameDataType, EngineLibrary),
    ]);

    /// <summary>
    /// WriteData and ReadData depend on these positions, 0 to 3. The records member names its type
    /// through ListTypeName, the same call that names RecordList, so the two spellings cannot drift
    /// apart.
    /// </summary>
    public static readonly NrbfClassLayout Data = new(SavedGameDataType, EngineLibrary,
    [
        new("version", NrbfMemberKind.Int32),
        new("sceneName", NrbfMemberKind.String),
        new("versionCounter", NrbfMemberKind.Int64),
        new("records", NrbfMemberKind.SystemClass, ListTypeName(SavedGameRecordType, EngineLibrary)),
    ]);

    public static readonly NrbfClassLayout RecordList = ListLayout(SavedGameRecordType, EngineLibrary);

    public static readonly NrbfClassLayout Record = new(SavedGameRecordType, EngineLibrary,
    [
        new("key", NrbfMemberKind.String),
        new("sceneIndex", NrbfMemberKind.Int32),
        new("data", NrbfMemberKind.String),
    ]);

    public static string ListTypeName(string elementType, string library) =>
        $"System.Collections.Generic.List`1[[{elementType}, {library}]]";

    /// <summary>
    /// The list has no library of its own, hence the null, which makes the writer choose the system
    /// class record. The element library is still named, both inside the type name and on the array
    /// member.
    /// </summary>
    public static NrbfClassLayout ListLayout(string elementType, string library) => new(ListTypeName(elementType, library), null,
    [
        new("_items", NrbfMemberKind.Class, elementType + "[]", library),
        new("_size", NrbfMemberKind.Int32),
        new("_version", NrbfMemberKind.Int32),
    ]);

    public static void Write(Stream output, List<SaveDataItem> items)
    {
        using var writer = new NrbfWriter(output);
        var pending = new Queue<Action>();
        // This is the first id taken, so the root is object 1. With two items, the item array
        // becomes 2, the game library 3 and the items 4 and 5.
        var rootId = writer.NewId();
        writer.WriteHeader(rootId);
        pending.Enqueue(() => WriteList(writer, pending, rootId, ItemList, SaveDataItemType, GameLibrary, items, (id, item) => WriteItem(writer, pending, id, item)));
        // Running an action usually queues more, so the loop ends only when no referenced object
        // is left to write. First in, first out order keeps each record whole and after its
        // referrer.
        while (pending.Count > 0)
        {
            pending.Dequeue()();
        }

        writer.WriteEnd();
    }

    /// <summary>Every class the image may hold; the reader refuses any other.</summary>
    public static readonly IReadOnlyList<NrbfClassLayout> Layouts = [ItemList, Item, Data, RecordList, Record];

    public static List<SaveDataItem> Read(byte[] bytes)
    {
        var stream = NrbfReader.Read(bytes, Layouts);
        var reading = new Reading(stream);
        var root = Get<NrbfReader.ClassObject>(stream, stream.RootId);
        var result = new List<SaveDataItem>();
        foreach (var element in ReadList(reading, root, ItemList, SaveDataItemType, GameLibrary))
        {
            if (element is null)
            {
                // Empty entries are kept so that the list comes back with the same length and
                // positions.
                result.Add(null!);
                continue;
            }

            var item = Get<NrbfReader.ClassObject>(stream, element.Value.Id);
            Expect(item, Item);
            // An empty member gives null here, while a value of another type makes the cast throw,
            // which Toolbox also treats as an unreadable save.
            var dataRef = (NrbfReference?)item.Values[1];
            result.Add(new SaveDataItem((int)item.Values[0]!, dataRef is null ? null : ReadData(reading, dataRef.Value)));
        }

        return result;
    }

    private static void WriteList<T>(NrbfWriter writer, Queue<Action> pending, int id, NrbfClassLayout layout, string elementType, string library, IReadOnlyList<T?> list, Action<int, T> writeElement)
        where T : class
    {
        var arrayId = writer.NewId();
        // Both numbers are the element count: the array is written without spare room, so its
        // length equals the size, and the same count fills the version member.
        writer.WriteClass(id, layout, [new NrbfReference(arrayId), list.Count, list.Count]);
        pending.Enqueue(() =>
        {
            var elements = new NrbfReference?[list.Count];
            for (var i = 0; i < list.Count; i++)
            {
                var element = list[i];
                if (element is null)
                {
                    // The slot in the array stays null and no id is spent on it; WriteClassArray
                    // later folds such entries into runs.
                    continue;
                }

                var elementId = writer.NewId();
                elements[i] = new NrbfReference(elementId);
                // Queued before the array record is written, yet run only after this action has
                // returned, so the array still comes ahead of its elements. The id and element are
                // declared inside the loop, which gives each action its own pair.
                pending.Enqueue(() => writeElement(elementId, element));
            }

            writer.WriteClassArray(arrayId, elementType, library, elements);
        });
    }

    private static void WriteItem(NrbfWriter writer, Queue<Action> pending, int id, SaveDataItem item)
    {
        NrbfReference? dataRef = null;
        if (item.data is { } data)
        {
            var dataId = writer.NewId();
            dataRef = new NrbfReference(dataId);
            pending.Enqueue(() => WriteData(writer, pending, dataId, data));
        }

        // A nullable reference is boxed either as null or as a plain NrbfReference, the two forms
        // that WriteValue accepts for a class member.
        writer.WriteClass(id, Item, [item.slot, dataRef]);
    }

    private static void WriteData(NrbfWriter writer, Queue<Action> pending, int id, SavedGameData data)
    {
        NrbfReference? recordsRef = null;
        // A null list is written as a null member and an empty one as a list of size 0, so
        // ReadData can give back null and empty as different results.
        if (data.records is { } records)
        {
            var listId = writer.NewId();
            recordsRef = new NrbfReference(listId);
            pending.Enqueue(() => WriteList(writer, pending, listId, RecordList, SavedGameRecordType, EngineLibrary, records,
                (recordId, record) => writer.WriteClass(recordId, Record, [record.key, record.sceneIndex, record.data])));
        }

        writer.WriteClass(id, Data, [data.version, data.sceneName, data.versionCounter, recordsRef]);
    }

    private static SavedGameData ReadData(Reading reading, NrbfReference reference)
    {
        // A data object that several slots point at is read once and shared, as it was when written.
        if (reading.Data.TryGetValue(reference.Id, out var known))
        {
            return known;
        }

        var stream = reading.Stream;
        var data = Get<NrbfReader.ClassObject>(stream, reference.Id);
        Expect(data, Data);
        var result = new SavedGameData
        {
            version = (int)data.Values[0]!,
            sceneName = ReadString(stream, data.Values[1]),
            versionCounter = (long)data.Values[2]!,
            records = null,
        };
        // Anything but a reference leaves the records null, as set above; a referenced list, even
        // an empty one, gives a list object.
        if (data.Values[3] is NrbfReference listRef)
        {
            result.records = [];
            var list = Get<NrbfReader.ClassObject>(stream, listRef.Id);
            foreach (var element in ReadList(reading, list, RecordList, SavedGameRecordType, EngineLibrary))
            {
                if (element is null)
                {
                    result.records.Add(null!);
                    continue;
                }

                var record = Get<NrbfReader.ClassObject>(stream, element.Value.Id);
                Expect(record, Record);
                result.records.Add(new SavedGameRecord
                {
                    key = ReadString(stream, record.Values[0]),
                    sceneIndex = (int)record.Values[1]!,
                    data = ReadString(stream, record.Values[2]),
                });
            }
        }

        // Stored only once complete. That is enough because records hold just strings and a
        // number, so nothing read on the way can lead back to this object.
        reading.Data[reference.Id] = result;
        return result;
    }

    /// <summary>The element references of a list object up to its size, empty entries included.</summary>
    private static List<NrbfReference?> ReadList(Reading reading, NrbfReader.ClassObject list, NrbfClassLayout layout, string elementType, string library)
    {
        var stream = reading.Stream;
        Expect(list, layout);
        if (list.Values[0] is not NrbfReference itemsRef)
        {
            throw new InvalidDataException("A list without its items.");
        }

        var array = Get<NrbfReader.ClassArray>(stream, itemsRef.Id);
        // Checked even when the list is empty, so an array of a foreign element type is refused
        // whatever its size.
        if (!NrbfNames.SameTypeName(array.ElementType, elementType) || !NrbfNames.SameLibrary(array.Library, library))
        {
            throw new InvalidDataException($"A list of {array.ElementType} where {elementType} was expected.");
        }

        var size = (int)list.Values[1]!;
        // The array may be longer than the list, as with spare capacity: size 3 over 8 entries
        // gives the first 3. A size of 9 over those 8, or a negative one, is refused.
        if (size < 0 || size > array.Elements.Count)
        {
            throw new InvalidDataException("A list size beyond its items.");
        }

        // Lists that point at one array between them would multiply the records read far beyond the image's size.
        if (size > reading.ElementsLeft)
        {
            throw new InvalidDataException("The lists hold more elements than the image stores.");
        }

        // The allowance is shared by the whole read. If it starts at 100 and two lists point at
        // one array of 60, the first leaves 40 and the second is refused.
        reading.ElementsLeft -= size;

        return array.Elements.GetRange(0, size);
    }

    /// <summary>One read: the records, the data objects already made, and how many list elements may still be read.</summary>
    private sealed class Reading(NrbfReader stream)
    {
        public NrbfReader Stream { get; } = stream;

        public Dictionary<int, SavedGameData> Data { get; } = [];

        public int ElementsLeft { get; set; } = stream.TotalArrayElements;
    }

    /// <summary>
    /// String members hold a reference to a string object in the table, not the text itself. A
    /// value that is not a reference gives null, while a reference to a missing or different object
    /// throws.
    /// </summary>
    private static string? ReadString(NrbfReader stream, object? value) =>
        value is NrbfReference reference ? Get<string>(stream, reference.Id) : null;

    private static T Get<T>(NrbfReader stream, int id) where T : class =>
        stream.Objects.TryGetValue(id, out var value) && value is T match
            ? match
            : throw new InvalidDataException($"Object {id} is missing or of another kind.");

    /// <summary>The reader has matched every class record to its layout; this checks it is the one expected here.</summary>
    private static void Expect(NrbfReader.ClassObject value, NrbfClassLayout layout)
    {
        // Compares identity, not content: it works because Read hands the reader the very
        // instances held in the static fields. A fresh layout with equal members would not pass.
        if (!ReferenceEquals(value.Layout, layout))
        {
            throw new InvalidDataException($"A {value.Layout.TypeName} where a {layout.TypeName} was expected.");
        }
    }
}
