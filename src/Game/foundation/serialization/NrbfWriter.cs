/*
 * Emits a binary object stream record by record, straight to the output and without going back, so
 * the order of calls is the order of the bytes. A caller writes the header first, then objects and
 * arrays under ids taken from the shared counter, and the end record last. Two tables live as long
 * as the writer: one keeps a library from being declared twice, the other lets a later object of a
 * known layout point at the first one instead of repeating its description. Class members and
 * array entries are written only as references or nulls, while strings go inline in the object
 * that holds them.
 */
using System.Text;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Library.Utils;

/// <summary>
/// Writes the records of a binary object stream (header, libraries, classes with member types, class arrays,
/// strings, references, nulls, end). Callers hand out object ids and write referenced records after the referrer.
/// </summary>
internal sealed class NrbfWriter : IDisposable
{
    private readonly BinaryWriter writer;
    private readonly Dictionary<string, int> libraryIds = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a layout to the id of the first object written with it; that object's record holds the
    /// member names and types that later objects point back to.
    /// </summary>
    private readonly Dictionary<NrbfClassLayout, int> metadataIds = [];
    /// <summary>
    /// One counter serves objects, libraries and strings, so an id taken for any of them is never
    /// handed out again by this writer.
    /// </summary>
    private int nextId = 1;

    public NrbfWriter(Stream output)
    {
        // The encoding writes no byte order mark and throws on text that has no UTF-8 form, which
        // is why string values pass through WellFormed first. The output stream stays open after
        // Dispose and remains the caller's to close.
        writer = new BinaryWriter(output, new UTF8Encoding(false, true), leaveOpen: true);
    }

    public int NewId() => nextId++;

    /// <summary>
    /// The root id is needed before the root object is written, so the caller takes it from NewId
    /// first and later writes the root under that same id.
    /// </summary>
    public void WriteHeader(int rootId)
    {
        writer.Write((byte)NrbfRecordType.SerializedStreamHeader);
        writer.Write(rootId);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
    }

    /// <summary>Writes the library record once and gives its id.</summary>
    public int Library(string name)
    {
        if (libraryIds.TryGetValue(name, out var id))
        {
            return id;
        }

        id = NewId();
        libraryIds[name] = id;
        writer.Write((byte)NrbfRecordType.BinaryLibrary);
        writer.Write(id);
        writer.Write(name);
        return id;
    }

    /// <summary>
    /// Writes one object of the layout. Values follow the members: int, long, string or null for strings,
    /// <see cref="NrbfReference"/> or null for classes. The first object of a layout carries its description,
    /// later ones refer to it.
    /// </summary>
    public void WriteClass(int id, NrbfClassLayout layout, IReadOnlyList<object?> values)
    {
        // Checked before any byte goes out, so a wrong count leaves both the stream and the layout
        // table as they were.
        if (values.Count != layout.Members.Count)
        {
            throw new ArgumentException("One value per member is needed.", nameof(values));
        }

        if (metadataIds.TryGetValue(layout, out var metadataId))
        {
            writer.Write((byte)NrbfRecordType.ClassWithId);
            writer.Write(id);
            writer.Write(metadataId);
        }
        else
        {
            metadataIds[layout] = id;

            // Library records go before the record that names them, never inside it.
            var libraryId = layout.Library is null ? 0 : Library(layout.Library);
            foreach (var member in layout.Members)
            {
                if (member.Kind == NrbfMemberKind.Class)
                {
                    // Called only for its effect: it puts the library record out now, so that the
                    // later call inside the class record finds the id in the table and writes
                    // nothing but that id.
                    Library(member.Library!);
                }
            }

            writer.Write((byte)(layout.Library is null ? NrbfRecordType.SystemClassWithMembersAndTypes : NrbfRecordType.ClassWithMembersAndTypes));
            writer.Write(id);
            writer.Write(layout.TypeName);
            writer.Write(layout.Members.Count);
            foreach (var member in layout.Members)
            {
                writer.Write(member.Name);
            }

            // Names, type codes and extra type details are three separate runs, each in member
            // order, so the loops cannot be merged into one without changing the format.
            foreach (var member in layout.Members)
            {
                writer.Write(NrbfPrimitive.BinaryTypeOf(member.Kind));
            }

            foreach (var member in layout.Members)
            {
                // String members fall through with nothing written, since their type code already
                // says everything.
                switch (member.Kind)
                {
                    case NrbfMemberKind.Int32:
                        writer.Write(NrbfPrimitive.Int32);
                        break;
                    case NrbfMemberKind.Int64:
                        writer.Write(NrbfPrimitive.Int64);
                        break;
                    case NrbfMemberKind.SystemClass:
                        writer.Write(member.ClassName!);
                        break;
                    case NrbfMemberKind.Class:
                        writer.Write(member.ClassName!);
                        writer.Write(Library(member.Library!));
                        break;
                }
            }

            if (layout.Library is not null)
            {
                writer.Write(libraryId);
            }
        }

        // Values carry no names or types of their own; their position alone ties them to the
        // members, in both the first and the later form of the record.
        for (var i = 0; i < values.Count; i++)
        {
            WriteValue(layout.Members[i].Kind, values[i]);
        }
    }

    /// <summary>Writes a one-dimensional array of class objects given by reference (null entries allowed).</summary>
    public void WriteClassArray(int id, string elementTypeName, string library, IReadOnlyList<NrbfReference?> elements)
    {
        var libraryId = Library(library);
        writer.Write((byte)NrbfRecordType.BinaryArray);
        writer.Write(id);
        writer.Write((byte)0); // single
        writer.Write(1);
        writer.Write(elements.Count);
        writer.Write(NrbfPrimitive.BinaryTypeClass);
        writer.Write(elementTypeName);
        writer.Write(libraryId);
        // Counts the empty entries since the last reference, so that a run becomes one record. For
        // example, null, null, reference 7, null gives a run of 2, a reference to 7 and a single
        // null.
        var nulls = 0;
        foreach (var element in elements)
        {
            if (element is null)
            {
                nulls++;
                continue;
            }

            WriteNulls(nulls);
            nulls = 0;
            WriteReference(element.Value.Id);
        }

        // Flushes the empty entries at the end of the array, which no later reference would
        // trigger.
        WriteNulls(nulls);
    }

    public void WriteEnd() => writer.Write((byte)NrbfRecordType.MessageEnd);

    public void Dispose() => writer.Dispose();

    private void WriteValue(NrbfMemberKind kind, object? value)
    {
        switch (kind)
        {
            // The value must be a boxed int: null or a boxed long throws here rather than being
            // converted. The Int64 case is just as strict about long.
            case NrbfMemberKind.Int32:
                writer.Write((int)value!);
                break;
            case NrbfMemberKind.Int64:
                writer.Write((long)value!);
                break;
            // Each string gets a new id and its full text, even when the same text was written
            // before. A null string fails this pattern and reaches the default case.
            case NrbfMemberKind.String when value is string text:
                writer.Write((byte)NrbfRecordType.BinaryObjectString);
                writer.Write(NewId());
                writer.Write(WellFormed(text));
                break;
            case NrbfMemberKind.SystemClass or NrbfMemberKind.Class when value is NrbfReference reference:
                WriteReference(reference.Id);
                break;
            default:
                if (value is not null)
                {
                    throw new ArgumentException($"A {value.GetType().Name} cannot be written as a {kind} member.", nameof(value));
                }

                writer.Write((byte)NrbfRecordType.ObjectNull);
                break;
        }
    }

    /// <summary>
    /// The text with each unpaired surrogate (which has no UTF-8 form) replaced by U+FFFD, so that one damaged
    /// record cannot stop the whole upload; the replacement is logged.
    /// </summary>
    private static string WellFormed(string text)
    {
        StringBuilder? mended = null;
        var replaced = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // A proper pair is copied whole and its second half skipped; otherwise the low half
            // would be met alone on the next turn and replaced.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                mended?.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }

            if (char.IsSurrogate(c))
            {
                // The builder is made only at the first damaged character and starts with
                // everything before it, so sound text is returned without a copy. With "a", a lone
                // surrogate and "b", it starts as "a", gains U+FFFD and then "b".
                mended ??= new StringBuilder(text.Length).Append(text, 0, i);
                mended.Append('\uFFFD');
                replaced++;
                continue;
            }

            mended?.Append(c);
        }

        if (mended is null)
        {
            return text;
        }

        Log.Warning($"A text of the cloud save held {replaced} unpaired surrogate(s); each is written as U+FFFD.");
        return mended.ToString();
    }

    private void WriteReference(int id)
    {
        writer.Write((byte)NrbfRecordType.MemberReference);
        writer.Write(id);
    }

    private void WriteNulls(int count)
    {
        if (count == 0)
        {
            return;
        }

        // Picks the record by run length: 1 needs no count, 2 to 255 fit in one byte, and 256 or
        // more take a four-byte count.
        if (count == 1)
        {
            writer.Write((byte)NrbfRecordType.ObjectNull);
        }
        else if (count <= 255)
        {
            writer.Write((byte)NrbfRecordType.ObjectNullMultiple256);
            writer.Write((byte)count);
        }
        else
        {
            writer.Write((byte)NrbfRecordType.ObjectNullMultiple);
            writer.Write(count);
        }
    }
}
