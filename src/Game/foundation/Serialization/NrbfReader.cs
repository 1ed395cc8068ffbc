/*
 * Parses a .NET binary-formatter stream into plain records held by id. Read checks the size and
 * runs ReadAll, which takes the header and then one record after another until the end marker,
 * each handled by its own method. All of them advance one shared position through ReadByte,
 * ReadInt32, ReadInt64 and ReadString, so fields must be read in exactly the stream's order.
 * Strings, class objects and arrays end up in Objects, where references stay as ids for the caller
 * to look up.
 */
using System.Text;

namespace MorvathStudio.Library.Utils;

/// <summary>
/// Reads a binary object stream into its records without creating any type named in it. Only the record kinds
/// the cloud-save image uses are accepted (libraries, classes with member types, class arrays, strings,
/// references and nulls); counts and lengths are capped and checked against the bytes left. Any fault throws
/// <see cref="InvalidDataException"/> (or an end-of-stream error) for the caller to turn into "no data".
/// </summary>
internal sealed class NrbfReader
{
    public const int MaxStreamBytes = 64 * 1024 * 1024;
    public const int MaxStringBytes = 16 * 1024 * 1024;
    public const int MaxMembers = 64;
    public const int MaxArrayLength = 1 << 20;

    /// <summary>All array elements of one image together; a null run costs a few bytes but fills many slots.</summary>
    public const int MaxTotalArrayElements = 1 << 20;
    /// <summary>
    /// Caps the top-level records in ReadAll and also the stored objects in Add, because strings
    /// inside members add objects without being top-level records.
    /// </summary>
    public const int MaxRecords = 1 << 20;

    /// <summary>
    /// Set to throw on malformed bytes, which the default UTF-8 decoder would turn into replacement
    /// characters.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly byte[] bytes;
    private readonly Dictionary<int, string> libraries = [];
    /// <summary>
    /// Keyed by the id of the class object that first carried the description; ClassWithId records
    /// point back to that id.
    /// </summary>
    private readonly Dictionary<int, Shape> shapes = [];
    private readonly Dictionary<int, object> objects = [];
    /// <summary>
    /// Index of the next unread byte.
    /// </summary>
    private int position;
    private int arrayElements;

    private NrbfReader(byte[] bytes) => this.bytes = bytes;

    /// <summary>The class description of a class record.</summary>
    internal sealed record Shape(string Name, string? Library, string[] MemberNames, byte[] BinaryTypes, object?[] Extra);

    /// <summary>A class object: its description and member values (int, long, <see cref="NrbfReference"/> or null).</summary>
    internal sealed record ClassObject(Shape Shape, object?[] Values)
    {
        /// <summary>
        /// Gives -1 when the class has no such member.
        /// </summary>
        public int IndexOf(string member) => Array.IndexOf(Shape.MemberNames, member);
    }

    /// <summary>A class array: element type, library, and the element references (null entries as null).</summary>
    internal sealed record ClassArray(string ElementType, string Library, List<NrbfReference?> Elements);

    public int RootId { get; private set; }

    /// <summary>The number of element slots in all arrays of the image.</summary>
    public int TotalArrayElements => arrayElements;

    /// <summary>Objects by id: <see cref="ClassObject"/>, <see cref="ClassArray"/> or string.</summary>
    public IReadOnlyDictionary<int, object> Objects => objects;

    public static NrbfReader Read(byte[] data)
    {
        if (data.Length > MaxStreamBytes)
        {
            throw new InvalidDataException("The image is larger than any cloud save.");
        }

        var reader = new NrbfReader(data);
        reader.ReadAll();
        return reader;
    }

    private int Remaining => bytes.Length - position;

    private void ReadAll()
    {
        // The header is a kind byte and four ints: root id, header id, major and minor version.
        if (ReadByte() != (byte)NrbfRecordType.SerializedStreamHeader)
        {
            throw new InvalidDataException("The image does not start with a stream header.");
        }

        RootId = ReadInt32();
        // The header id is not needed, but must be read to reach the version.
        ReadInt32();
        var major = ReadInt32();
        var minor = ReadInt32();
        if (major != 1 || minor != 0)
        {
            throw new InvalidDataException("Unknown stream version.");
        }

        // Only the end marker or an exception leaves this loop; a stream that just stops fails in
        // Need.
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
                    // The root may come anywhere in the stream, so its presence can be checked
                    // only at the end. Bytes after the marker are not read.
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

    /// <summary>
    /// A library record must come before the classes and arrays that name it, as LibraryName throws
    /// for an id not yet read.
    /// </summary>
    private void ReadLibrary()
    {
        var id = ReadId();
        var name = ReadString();
        if (!libraries.TryAdd(id, name))
        {
            throw new InvalidDataException("A library id is used twice.");
        }
    }

    /// <summary>
    /// The stream holds all names, then all type bytes, then the extra data of all members, then
    /// the library id and the values. That is why there are three separate loops.
    /// </summary>
    private void ReadClassWithTypes(bool system)
    {
        var id = ReadId();
        var name = ReadString();
        var count = ReadInt32();
        if (count < 0 || count > MaxMembers)
        {
            throw new InvalidDataException("Bad member count.");
        }

        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = ReadString();
        }

        var types = new byte[count];
        for (var i = 0; i < count; i++)
        {
            types[i] = ReadByte();
        }

        var extra = new object?[count];
        for (var i = 0; i < count; i++)
        {
            // What follows depends on the member's kind: a primitive has a byte for its type, a
            // string nothing, a system class its name, and other classes a name with a library id.
            // Reading too much or too little here would shift everything after it.
            extra[i] = types[i] switch
            {
                NrbfPrimitive.BinaryTypePrimitive => ReadByte(),
                NrbfPrimitive.BinaryTypeString => null,
                NrbfPrimitive.BinaryTypeSystemClass => ReadString(),
                NrbfPrimitive.BinaryTypeClass => (ReadString(), LibraryName(ReadInt32())),
                _ => throw new InvalidDataException("A member kind that a cloud-save image does not use."),
            };
        }

        // System classes carry no library id, so reading one would eat the first bytes of the
        // values.
        var library = system ? null : LibraryName(ReadInt32());
        var shape = new Shape(name, library, names, types, extra);
        // Kept for later ClassWithId records. An id used before is still rejected, by Add at the
        // end of ReadValues.
        shapes[id] = shape;
        ReadValues(id, shape);
    }

    private void ReadClassWithId()
    {
        var id = ReadId();
        // The id of an earlier object of the same class; its names and types are reused, and only
        // the values follow.
        var metadataId = ReadInt32();
        if (!shapes.TryGetValue(metadataId, out var shape))
        {
            throw new InvalidDataException("A class refers to an unknown description.");
        }

        ReadValues(id, shape);
    }

    private void ReadValues(int id, Shape shape)
    {
        var values = new object?[shape.MemberNames.Length];
        for (var i = 0; i < values.Length; i++)
        {
            switch (shape.BinaryTypes[i])
            {
                case NrbfPrimitive.BinaryTypePrimitive:
                    // The casts to object box each number as its own type. Without them the switch
                    // would have the common type long, and an int member would come out as a long.
                    values[i] = (byte)shape.Extra[i]! switch
                    {
                        NrbfPrimitive.Int32 => (object)ReadInt32(),
                        NrbfPrimitive.Int64 => (object)ReadInt64(),
                        _ => throw new InvalidDataException("A primitive kind that a cloud-save image does not use."),
                    };
                    break;
                case NrbfPrimitive.BinaryTypeString:
                    // A string may be written in place at its first use or referred to by id.
                    // ReadStringRecord stores the former and returns its id, so both cases end as
                    // a reference.
                    values[i] = ReadByte() switch
                    {
                        (byte)NrbfRecordType.BinaryObjectString => new NrbfReference(ReadStringRecord()),
                        (byte)NrbfRecordType.MemberReference => new NrbfReference(ReadId()),
                        (byte)NrbfRecordType.ObjectNull => null,
                        _ => throw new InvalidDataException("A string member holds something else."),
                    };
                    break;
                default:
                    // Class objects are accepted only as records of their own, so a member holds
                    // just a reference or null.
                    values[i] = ReadByte() switch
                    {
                        (byte)NrbfRecordType.MemberReference => new NrbfReference(ReadId()),
                        (byte)NrbfRecordType.ObjectNull => null,
                        _ => throw new InvalidDataException("A class member is not a reference."),
                    };
                    break;
            }
        }

        Add(id, new ClassObject(shape, values));
    }

    private void ReadClassArray()
    {
        var id = ReadId();
        // The byte is the array kind, 0 for a single-dimension array, and the int is the rank.
        if (ReadByte() != 0 || ReadInt32() != 1)
        {
            throw new InvalidDataException("Only one-dimensional arrays are part of a cloud-save image.");
        }

        var length = ReadInt32();
        // The total is checked by subtraction, so it cannot overflow. If earlier arrays took
        // 1,000,000 of the 1,048,576 slots, this one may have at most 48,576.
        if (length < 0 || length > MaxArrayLength || length > MaxTotalArrayElements - arrayElements)
        {
            throw new InvalidDataException("Bad array length.");
        }

        arrayElements += length;

        if (ReadByte() != NrbfPrimitive.BinaryTypeClass)
        {
            throw new InvalidDataException("Only arrays of classes are part of a cloud-save image.");
        }

        var elementType = ReadString();
        var library = LibraryName(ReadInt32());
        // The starting capacity is capped at 256, so a large declared length does not reserve
        // memory before elements have been read.
        var elements = new List<NrbfReference?>(Math.Min(length, 256));
        // Counts filled slots, not records: length 5 can be a reference, a null run of 3 and
        // another reference.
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

    private static void AddNulls(List<NrbfReference?> elements, int count, int length)
    {
        // A run of zero would fill no slot, a negative one makes no sense, and one past the end
        // would leave the list longer than the declared length.
        if (count < 1 || count > length - elements.Count)
        {
            throw new InvalidDataException("Bad null run.");
        }

        for (var i = 0; i < count; i++)
        {
            elements.Add(null);
        }
    }

    /// <summary>
    /// Expects the kind byte to have been consumed already. The returned id lets a string member
    /// refer to the text just stored.
    /// </summary>
    private int ReadStringRecord()
    {
        var id = ReadId();
        Add(id, ReadString());
        return id;
    }

    /// <summary>
    /// Strings, class objects and arrays share one id space, so an id may occur once across all
    /// three.
    /// </summary>
    private void Add(int id, object value)
    {
        if (objects.Count >= MaxRecords || !objects.TryAdd(id, value))
        {
            throw new InvalidDataException("An object id is used twice.");
        }
    }

    private string LibraryName(int id) =>
        libraries.TryGetValue(id, out var name) ? name : throw new InvalidDataException("Unknown library.");

    /// <summary>
    /// Rejects 0 only; negative ids pass.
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
        // The stream is little-endian while BitConverter uses the machine's order, so the bytes
        // are swapped on a big-endian machine.
        var value = BitConverter.ToInt32(bytes, position);
        position += 4;
        return BitConverter.IsLittleEndian ? value : System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(value);
    }

    private long ReadInt64()
    {
        Need(8);
        var value = BitConverter.ToInt64(bytes, position);
        position += 8;
        return BitConverter.IsLittleEndian ? value : System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(value);
    }

    /// <summary>
    /// The length comes first, seven bits per byte with the lowest group first; a set high bit
    /// means another byte follows. Bytes 0xAC 0x02 give 44 + (2 &lt;&lt; 7) = 300.
    /// </summary>
    private string ReadString()
    {
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            // Shifts 0 to 28 allow five bytes, enough for 32 bits; a sixth is refused.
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

        // The fifth byte can reach the sign bit, so the length may come out negative.
        if (length < 0 || length > MaxStringBytes)
        {
            throw new InvalidDataException("Bad string length.");
        }

        Need(length);
        var text = StrictUtf8.GetString(bytes, position, length);
        position += length;
        return text;
    }

    /// <summary>
    /// Called before each read, so a failed check leaves the position unmoved. Comparing with the
    /// bytes left avoids adding count to position, which could overflow.
    /// </summary>
    private void Need(int count)
    {
        if (count > Remaining)
        {
            throw new InvalidDataException("The image ends too early.");
        }
    }
}
