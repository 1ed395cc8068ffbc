/*
 * Turns a byte array into a table of objects keyed by id, in one forward pass. Read creates a
 * reader and runs ReadAll, which takes one record after another and hands each to the method for
 * its kind; these move the shared cursor through small helpers that check the remaining length
 * first. Libraries and class descriptions must come before the records that use them, while object
 * references stay as ids and may point forward. Only the root id is looked up at the end;
 * following the other references is left to the caller.
 */
using System.Text;

namespace MorvathStudio.Library.Utils;

/// <summary>
/// Reads a binary object stream into its records without creating any type named in it. Only the record kinds
/// the cloud-save image uses are accepted (libraries, classes with member types, class arrays, strings,
/// references and nulls), and only classes of the given layouts and arrays of their array members: a record of
/// anything else is refused where its name or member list first differs, before the rest of the stream is read.
/// Counts and lengths are capped at what a cloud save holds and checked against the bytes left. Any fault throws
/// <see cref="InvalidDataException"/> for the caller to turn into "no data".
/// </summary>
internal sealed class NrbfReader
{
    // A cloud blob holds at most a hundred or so slots of a few hundred saver records each: well under these.
    public const int MaxStreamBytes = 16 * 1024 * 1024;
    public const int MaxStringBytes = 1024 * 1024;
    public const int MaxNameBytes = 1024;
    public const int MaxArrayLength = 1 << 16;

    /// <summary>All array elements of one image together; a null run costs a few bytes but fills many slots.</summary>
    public const int MaxTotalArrayElements = 1 << 18;
    /// <summary>
    /// Limits both the records read by ReadAll and the objects kept by Add, since strings inside
    /// class records add objects without passing through that loop.
    /// </summary>
    public const int MaxRecords = 1 << 18;

    /// <summary>
    /// Malformed bytes make the decoding fail instead of becoming U+FFFD, so damaged text is not
    /// taken for a real name or value.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly byte[] bytes;
    private readonly IReadOnlyList<NrbfClassLayout> layouts;
    private readonly Dictionary<int, string> libraries = [];
    /// <summary>
    /// Layouts by the id of the object that carried the full description; ReadClassWithId looks
    /// them up here.
    /// </summary>
    private readonly Dictionary<int, NrbfClassLayout> shapes = [];
    private readonly Dictionary<int, object> objects = [];
    private int position;
    private int arrayElements;

    private NrbfReader(byte[] bytes, IReadOnlyList<NrbfClassLayout> layouts)
    {
        this.bytes = bytes;
        this.layouts = layouts;
    }

    /// <summary>A class object: its layout and member values (int, long, <see cref="NrbfReference"/> or null).</summary>
    internal sealed record ClassObject(NrbfClassLayout Layout, object?[] Values);

    /// <summary>A class array: element type, library, and the element references (null entries as null).</summary>
    internal sealed record ClassArray(string ElementType, string Library, List<NrbfReference?> Elements);

    public int RootId { get; private set; }

    /// <summary>The number of element slots in all arrays of the image.</summary>
    public int TotalArrayElements => arrayElements;

    /// <summary>Objects by id: <see cref="ClassObject"/>, <see cref="ClassArray"/> or string.</summary>
    public IReadOnlyDictionary<int, object> Objects => objects;

    /// <param name="data">The image.</param>
    /// <param name="layouts">The classes the image may hold; arrays may be of the element types of their class-array members.</param>
    public static NrbfReader Read(byte[] data, IReadOnlyList<NrbfClassLayout> layouts)
    {
        if (data.Length > MaxStreamBytes)
        {
            throw new InvalidDataException("The image is larger than any cloud save.");
        }

        var reader = new NrbfReader(data, layouts);
        reader.ReadAll();
        return reader;
    }

    private int Remaining => bytes.Length - position;

    private void ReadAll()
    {
        if (ReadByte() != (byte)NrbfRecordType.SerializedStreamHeader)
        {
            throw new InvalidDataException("The image does not start with a stream header.");
        }

        RootId = ReadInt32();
        ReadInt32();
        var major = ReadInt32();
        var minor = ReadInt32();
        if (major != 1 || minor != 0)
        {
            throw new InvalidDataException("Unknown stream version.");
        }

        // The loop ends by MessageEnd or an exception; a stream without an end record runs out of
        // bytes in ReadByte. Counting from 0 with a strict comparison leaves room for 262,144
        // records plus the end record.
        for (var records = 0; ; records++)
        {
            if (records > MaxRecords)
            {
                throw new InvalidDataException("Too many records.");
            }

            var type = (NrbfRecordType)ReadByte();
            switch (type)
            {
                case NrbfRecordType.MessageEnd:
                    // The root can appear anywhere in the stream, so it can be checked only here.
                    // A root id of 0 fails too, because ReadId lets no object have it.
                    if (!objects.ContainsKey(RootId))
                    {
                        throw new InvalidDataException("The root object is missing.");
                    }

                    return;
                case NrbfRecordType.BinaryLibrary:
                    ReadLibrary();
                    break;
                case NrbfRecordType.ClassWithMembersAndTypes:
                    ReadClassWithTypes(system: false);
                    break;
                case NrbfRecordType.SystemClassWithMembersAndTypes:
                    ReadClassWithTypes(system: true);
                    break;
                case NrbfRecordType.ClassWithId:
                    ReadClassWithId();
                    break;
                case NrbfRecordType.BinaryArray:
                    ReadClassArray();
                    break;
                case NrbfRecordType.BinaryObjectString:
                    ReadStringRecord();
                    break;
                default:
                    throw new InvalidDataException($"Record kind {(int)type} is not part of a cloud-save image.");
            }
        }
    }

    private void ReadLibrary()
    {
        var id = ReadId();
        var name = ReadString(MaxNameBytes);
        if (!NrbfNames.IsWellFormedLibrary(name))
        {
            throw new InvalidDataException("A malformed library name.");
        }

        // Libraries and objects share one id space.
        if (objects.ContainsKey(id) || !libraries.TryAdd(id, name))
        {
            throw new InvalidDataException("A library id is used twice.");
        }
    }

    /// <summary>
    /// Reads a class record that carries its own description. The stream stores all names, then all
    /// kind codes, then all extra type data, which is why the members are walked three times and
    /// the order of the loops must stay as it is. The description is compared piece by piece with
    /// the layout, so nothing is sized by the member count the stream claims.
    /// </summary>
    private void ReadClassWithTypes(bool system)
    {
        var id = ReadId();
        var name = ReadName();
        var layout = FindLayout(name, system) ?? throw new InvalidDataException($"'{name}' is not part of a cloud-save image.");
        if (ReadInt32() != layout.Members.Count)
        {
            throw new InvalidDataException($"'{name}' has other members than a cloud-save image.");
        }

        foreach (var member in layout.Members)
        {
            if (!string.Equals(ReadString(MaxNameBytes), member.Name, StringComparison.Ordinal))
            {
                throw new InvalidDataException($"'{name}' has other members than a cloud-save image.");
            }
        }

        foreach (var member in layout.Members)
        {
            if (ReadByte() != NrbfPrimitive.BinaryTypeOf(member.Kind))
            {
                throw new InvalidDataException($"'{name}.{member.Name}' is of another kind than in a cloud-save image.");
            }
        }

        foreach (var member in layout.Members)
        {
            // The extra data differs by kind: a code byte for numbers, which tells Int32 from
            // Int64, nothing for strings, a name for system classes, a name and a library id for
            // other classes. When the name differs the library id stays unread, which does no harm
            // because the mismatch throws.
            var same = member.Kind switch
            {
                NrbfMemberKind.Int32 => ReadByte() == NrbfPrimitive.Int32,
                NrbfMemberKind.Int64 => ReadByte() == NrbfPrimitive.Int64,
                NrbfMemberKind.String => true,
                NrbfMemberKind.SystemClass => NrbfNames.SameTypeName(ReadName(), member.ClassName!),
                _ => NrbfNames.SameTypeName(ReadName(), member.ClassName!) && NrbfNames.SameLibrary(LibraryName(ReadInt32()), member.Library!),
            };
            if (!same)
            {
                throw new InvalidDataException($"'{name}.{member.Name}' is of another type than in a cloud-save image.");
            }
        }

        // System records carry no library id, so reading one there would take four bytes of the
        // values. Library is not null here, since FindLayout matched it against the system flag.
        if (!system && !NrbfNames.SameLibrary(LibraryName(ReadInt32()), layout.Library!))
        {
            throw new InvalidDataException($"'{name}' comes from another library than in a cloud-save image.");
        }

        shapes[id] = layout;
        ReadValues(id, layout);
    }

    private NrbfClassLayout? FindLayout(string name, bool system)
    {
        foreach (var layout in layouts)
        {
            // A system record matches only layouts without a library, any other record only
            // layouts with one.
            if (layout.Library is null == system && NrbfNames.SameTypeName(layout.TypeName, name))
            {
                return layout;
            }
        }

        return null;
    }

    /// <summary>
    /// Reads a further object of a class described earlier, naming the described object's id
    /// instead of repeating the description. Only objects with a full description are in shapes, so
    /// pointing at another short record fails.
    /// </summary>
    private void ReadClassWithId()
    {
        var id = ReadId();
        var metadataId = ReadInt32();
        if (!shapes.TryGetValue(metadataId, out var layout))
        {
            throw new InvalidDataException("A class refers to an unknown description.");
        }

        ReadValues(id, layout);
    }

    private void ReadValues(int id, NrbfClassLayout layout)
    {
        var values = new object?[layout.Members.Count];
        for (var i = 0; i < values.Length; i++)
        {
            // A string may stand in place: its record goes into objects under its own id and the
            // member keeps just the reference. A class object may not, so class members hold a
            // reference or null.
            values[i] = layout.Members[i].Kind switch
            {
                NrbfMemberKind.Int32 => (object)ReadInt32(),
                NrbfMemberKind.Int64 => (object)ReadInt64(),
                NrbfMemberKind.String => ReadByte() switch
                {
                    (byte)NrbfRecordType.BinaryObjectString => new NrbfReference(ReadStringRecord()),
                    (byte)NrbfRecordType.MemberReference => new NrbfReference(ReadId()),
                    (byte)NrbfRecordType.ObjectNull => null,
                    _ => throw new InvalidDataException("A string member holds something else."),
                },
                _ => ReadByte() switch
                {
                    (byte)NrbfRecordType.MemberReference => new NrbfReference(ReadId()),
                    (byte)NrbfRecordType.ObjectNull => null,
                    _ => throw new InvalidDataException("A class member is not a reference."),
                },
            };
        }

        // Added after the values, so an inline string that reuses this object's id is caught here.
        Add(id, new ClassObject(layout, values));
    }

    private void ReadClassArray()
    {
        var id = ReadId();
        if (ReadByte() != 0 || ReadInt32() != 1)
        {
            throw new InvalidDataException("Only one-dimensional arrays are part of a cloud-save image.");
        }

        var length = ReadInt32();
        // The running total is subtracted from the limit, so nothing can overflow: with 250,000
        // slots used 12,144 remain, and a length of 20,000 is refused although it is below
        // MaxArrayLength.
        if (length < 0 || length > MaxArrayLength || length > MaxTotalArrayElements - arrayElements)
        {
            throw new InvalidDataException("Bad array length.");
        }

        arrayElements += length;

        if (ReadByte() != NrbfPrimitive.BinaryTypeClass)
        {
            throw new InvalidDataException("Only arrays of classes are part of a cloud-save image.");
        }

        var elementType = ReadName();
        var library = LibraryName(ReadInt32());
        if (!IsArrayOfTheImage(elementType, library))
        {
            throw new InvalidDataException($"An array of '{elementType}' is not part of a cloud-save image.");
        }

        // The starting capacity is capped, so memory grows with the elements really read and not
        // with the claimed length.
        var elements = new List<NrbfReference?>(Math.Min(length, 256));
        while (elements.Count < length)
        {
            var type = (NrbfRecordType)ReadByte();
            switch (type)
            {
                case NrbfRecordType.MemberReference:
                    elements.Add(new NrbfReference(ReadId()));
                    break;
                case NrbfRecordType.ObjectNull:
                    elements.Add(null);
                    break;
                case NrbfRecordType.ObjectNullMultiple256:
                    AddNulls(elements, ReadByte(), length);
                    break;
                case NrbfRecordType.ObjectNullMultiple:
                    AddNulls(elements, ReadInt32(), length);
                    break;
                default:
                    throw new InvalidDataException("An array element is not a reference.");
            }
        }

        Add(id, new ClassArray(elementType, library, elements));
    }

    /// <summary>
    /// Derives the permitted arrays from the layouts: a class member typed "X[]" permits arrays of
    /// X from the same library. A new array type therefore needs a layout member, not a change
    /// here.
    /// </summary>
    private bool IsArrayOfTheImage(string elementType, string library)
    {
        foreach (var layout in layouts)
        {
            foreach (var member in layout.Members)
            {
                if (member.Kind == NrbfMemberKind.Class && member.ClassName!.EndsWith("[]", StringComparison.Ordinal)
                    && NrbfNames.SameTypeName(member.ClassName[..^2], elementType) && NrbfNames.SameLibrary(member.Library!, library))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static void AddNulls(List<NrbfReference?> elements, int count, int length)
    {
        // A run must fill at least one slot and no more than are left: with 7 of 10 filled, counts
        // 1 to 3 pass.
        if (count < 1 || count > length - elements.Count)
        {
            throw new InvalidDataException("Bad null run.");
        }

        for (var i = 0; i < count; i++)
        {
            elements.Add(null);
        }
    }

    private int ReadStringRecord()
    {
        var id = ReadId();
        Add(id, ReadString(MaxStringBytes));
        return id;
    }

    /// <summary>
    /// The one way into objects. TryAdd comes last, so nothing is stored when the limit is reached
    /// or a library holds the id; the check in ReadLibrary covers the opposite order.
    /// </summary>
    private void Add(int id, object value)
    {
        if (objects.Count >= MaxRecords || libraries.ContainsKey(id) || !objects.TryAdd(id, value))
        {
            throw new InvalidDataException("An object id is used twice.");
        }
    }

    /// <summary>
    /// Libraries are looked up while reading, so a library record must come before its first use.
    /// </summary>
    private string LibraryName(int id) =>
        libraries.TryGetValue(id, out var name) ? name : throw new InvalidDataException("Unknown library.");

    private string ReadName()
    {
        var name = ReadString(MaxNameBytes);
        return NrbfNames.IsWellFormedType(name) ? name : throw new InvalidDataException("A malformed type name.");
    }

    /// <summary>
    /// Used for the ids of new objects and libraries and for references to objects; 0 is refused,
    /// negative ids pass.
    /// </summary>
    private int ReadId()
    {
        var id = ReadInt32();
        return id != 0 ? id : throw new InvalidDataException("Object id 0.");
    }

    private byte ReadByte()
    {
        Need(1);
        return bytes[position++];
    }

    private int ReadInt32()
    {
        Need(4);
        var value = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(position));
        position += 4;
        return value;
    }

    private long ReadInt64()
    {
        Need(8);
        var value = System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(position));
        position += 8;
        return value;
    }

    /// <summary>
    /// Reads a length in groups of seven bits, lowest first, with the high bit set while more bytes
    /// follow, then that many bytes of UTF-8. The bytes AC 02 (hex) give 0x2C + (2 &lt;&lt; 7) =
    /// 300.
    /// </summary>
    private string ReadString(int maxBytes)
    {
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (shift > 28)
            {
                throw new InvalidDataException("Bad string length.");
            }

            var b = ReadByte();
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }

        // A fifth length byte with bit 3 set reaches the sign bit, for example 8 << 28, and makes
        // the length negative.
        if (length < 0 || length > maxBytes)
        {
            throw new InvalidDataException("Bad string length.");
        }

        Need(length);
        var text = StrictUtf8.GetString(bytes, position, length);
        position += length;
        return text;
    }

    private void Need(int count)
    {
        // Comparing with the bytes left, instead of adding count to position, cannot overflow.
        if (count > Remaining)
        {
            throw new InvalidDataException("The image ends too early.");
        }
    }
}
