/*
 * Builds one table from the YAML texts it is given. LoadInto calls Load, which passes the files to
 * Read in name order, then logs the faults and hands the table to the audio system. Read creates a
 * Reader for the file; it writes buses, banks and errors straight into the table's lists, but
 * returns parameters and events, or null for a rejected one, for Read to add. The lists are shared
 * across files, so a file can refer to buses and banks declared in files read before it. Content
 * faults become entries in the error list, and reading goes on.
 */
using System.Globalization;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Engine.Audio;

/// <summary>
/// The audio events of <c>audio/*.yaml</c>: the buses, the banks, the global parameters and each event's sound
/// files, 3D settings, loop, length, volume, bus and parameters. A file that cannot be read, a missing sound file,
/// an unknown bus or bank, a parameter that drives nothing and an unknown key are reported at their line; the
/// event or parameter with the fault is left out and the rest is kept.
/// </summary>
public sealed class AudioEventTable
{
    public const string Folder = "audio";

    /// <summary>Sound files are named relative to this folder under the content folder.</summary>
    public const string SoundFolder = "audio/sounds";

    /// <summary>
    /// CheckKeys uses these lists both to test a mapping's keys and to word the error. A newly
    /// supported key has to be added here too, or it is reported as unknown even though it is read.
    /// </summary>
    private static readonly string[] EventKeys = ["path", "bank", "bus", "sounds", "3d", "loop", "length", "volume", "fadeOut", "minDistance", "maxDistance", "parameters"];
    private static readonly string[] ParameterKeys = ["name", "min", "max", "default", "drives", "from", "to", "seekSpeed", "bus"];
    private static readonly string[] BankKeys = ["name", "preload"];

    /// <summary>
    /// Starts with the master bus, the fallback for events and global parameters that name no bus,
    /// so those pass KnownBus without a buses section.
    /// </summary>
    private readonly List<string> buses = [AudioSystem.MasterBusPath];
    private readonly List<EventDescription> events = [];
    private readonly List<AudioParameterDescription> globals = [];
    private readonly List<string> banks = [];
    /// <summary>
    /// A subset of banks: ReadBanks adds a name there before it can add it here.
    /// </summary>
    private readonly List<string> preloaded = [];
    private readonly List<ContentError> errors = [];

    public IReadOnlyList<string> Buses => buses;

    public IReadOnlyList<EventDescription> Events => events;

    public IReadOnlyList<AudioParameterDescription> GlobalParameters => globals;

    public IReadOnlyList<string> Banks => banks;

    public IReadOnlyList<string> PreloadedBanks => preloaded;

    public IReadOnlyList<ContentError> Errors => errors;

    /// <summary>Reads every <c>audio/*.yaml</c> under the content folder; an absent folder gives an empty table.</summary>
    public static AudioEventTable Load(string contentRoot)
    {
        var table = new AudioEventTable();
        var folder = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(folder))
        {
            return table;
        }

        // Ordinal order makes the result independent of the order the file system returns. It
        // matters because the first event with a path wins, and because a bus declared in a.yaml
        // is known to b.yaml but not the other way round.
        foreach (var file in Directory.GetFiles(folder, "*.yaml").Order(StringComparer.Ordinal))
        {
            var relative = $"{Folder}/{Path.GetFileName(file)}";
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (IOException exception)
            {
                table.errors.Add(new ContentError(relative, 0, $"cannot be read: {exception.Message}"));
                continue;
            }

            table.Read(text, relative, contentRoot);
        }

        return table;
    }

    /// <summary>Reads the table into the audio system and logs each fault; the desktop's start-up.</summary>
    public static AudioEventTable LoadInto(AudioSystem system, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(system);
        var table = Load(contentRoot);
        foreach (var error in table.Errors)
        {
            Log.Warning($"Audio events: {error}");
        }

        // Faults do not stop the load: the system receives whatever was kept, and the returned
        // table still carries the errors.
        system.Load(table);
        return table;
    }

    /// <summary>Reads one file's text; <paramref name="contentRoot"/> is where its sound files are looked for.</summary>
    public void Read(string text, string file, string contentRoot)
    {
        // Text that does not parse as YAML adds one error and nothing else, so what earlier files
        // contributed stays as it was.
        if (!YamlText.TryLoad(text, out var stream, out var line, out var message))
        {
            errors.Add(new ContentError(file, line, message));
            return;
        }

        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            // An empty file or a null root is accepted silently; a root of another kind, such as a
            // list, is reported. Only the first YAML document of the text is looked at.
            if (stream.Documents.Count > 0 && !YamlNodes.IsNull(stream.Documents[0].RootNode))
            {
                errors.Add(new ContentError(file, YamlNodes.Line(stream.Documents[0].RootNode), "the audio table must be a mapping of buses, banks, globalParameters and events."));
            }

            return;
        }

        var reader = new Reader(this, file, contentRoot);
        foreach (var (key, value) in root.Children)
        {
            switch (YamlNodes.KeyText(key))
            {
                case "buses":
                    reader.ReadBuses(value);
                    break;
                case "banks":
                    reader.ReadBanks(value);
                    break;
                // Matched here only to keep it out of the unknown-key branch; its items are read
                // after the loop, once the bus names are known.
                case "globalParameters":
                    break;
                case "events":
                    break;
                default:
                    reader.Error(key, $"unknown key \"{YamlNodes.KeyText(key)}\" (buses, banks, globalParameters, events).");
                    break;
            }
        }

        // Buses and banks first, so that the order of the sections does not matter.
        if (YamlNodes.Child(root, "globalParameters") is { } globalNode)
        {
            foreach (var item in reader.Items(globalNode))
            {
                if (reader.ReadParameter(item, global: true) is { } parameter)
                {
                    globals.Add(parameter);
                }
            }
        }

        if (YamlNodes.Child(root, "events") is { } eventsNode)
        {
            foreach (var item in reader.Items(eventsNode))
            {
                // The event is added before the next item is read, which lets ReadEvent find
                // duplicates within the same file.
                if (reader.ReadEvent(item) is { } description)
                {
                    events.Add(description);
                }
            }
        }
    }

    /// <summary>
    /// Carries the file name and content folder for one Read call, so that errors name the right
    /// file. Being nested, it can add to the table's private lists directly.
    /// </summary>
    private sealed class Reader(AudioEventTable table, string file, string contentRoot)
    {
        public void Error(YamlNode node, string message) => table.errors.Add(new ContentError(file, YamlNodes.Line(node), message));

        /// <summary>
        /// Yields the mappings of a list and reports other items without ending the walk. As an
        /// iterator it runs only while enumerated, so its errors appear between those of the items.
        /// A key without a value counts as an empty list.
        /// </summary>
        public IEnumerable<YamlMappingNode> Items(YamlNode node)
        {
            if (node is not YamlSequenceNode list)
            {
                if (!YamlNodes.IsNull(node))
                {
                    Error(node, $"expected a list, found {YamlNodes.Describe(node)}.");
                }

                yield break;
            }

            foreach (var item in list)
            {
                if (item is YamlMappingNode mapping)
                {
                    yield return mapping;
                }
                else
                {
                    Error(item, $"expected a mapping, found {YamlNodes.Describe(item)}.");
                }
            }
        }

        public void ReadBuses(YamlNode node)
        {
            foreach (var (path, at) in Scalars(node))
            {
                if (!AudioSystem.IsBusPath(path))
                {
                    Error(at, $"\"{path}\" is not a bus path (\"bus:/…\").");
                }
                else if (!table.buses.Contains(AudioSystem.NormaliseBusPath(path)))
                {
                    // Stored in normalised form, which is what KnownBus looks up; two spellings
                    // that normalise alike give one bus.
                    table.buses.Add(AudioSystem.NormaliseBusPath(path));
                }
            }
        }

        public void ReadBanks(YamlNode node)
        {
            foreach (var item in Items(node))
            {
                CheckKeys(item, BankKeys);
                var name = Text(item, "name");
                if (string.IsNullOrEmpty(name))
                {
                    Error(item, "a bank needs its name.");
                    continue;
                }

                // Listing a bank again, even in another file, is no fault: the entries merge, and
                // one preload: true among them is enough to preload it.
                if (!table.banks.Contains(name))
                {
                    table.banks.Add(name);
                }

                if (Bool(item, "preload", false) && !table.preloaded.Contains(name))
                {
                    table.preloaded.Add(name);
                }
            }
        }

        /// <summary>
        /// Reads a parameter of an event or, with global set, one that acts on a bus. Null means
        /// the fault has been reported and the parameter is to be left out.
        /// </summary>
        public AudioParameterDescription? ReadParameter(YamlMappingNode item, bool global)
        {
            CheckKeys(item, ParameterKeys);
            var name = Text(item, "name");
            if (string.IsNullOrEmpty(name))
            {
                Error(item, "a parameter needs its name.");
                return null;
            }

            var drivesText = Text(item, "drives");
            // Enum.TryParse also accepts numbers, so IsDefined is needed to refuse one that
            // matches no member; None is a valid name and has to be refused separately. Case is
            // ignored, so "lowpass" works.
            if (drivesText is null || !Enum.TryParse<AudioParameterEffect>(drivesText, ignoreCase: true, out var drives) || drives == AudioParameterEffect.None
                || !Enum.IsDefined(drives))
            {
                Error(YamlNodes.Child(item, "drives") ?? item, $"parameter \"{name}\" drives nothing: give drives: volume, pitch or lowPass.");
                return null;
            }

            var minimum = Number(item, "min", 0f);
            var maximum = Number(item, "max", 1f);
            // Equal limits are allowed. The defaults take part in the check: min: 2 without a max
            // compares 1 with 2 and is rejected. Math.Clamp below throws when its minimum exceeds
            // its maximum, so this must come first.
            if (maximum < minimum)
            {
                Error(item, $"parameter \"{name}\": max {maximum} is below min {minimum}.");
                return null;
            }

            // Stands in for an omitted from or to. A volume parameter that gives only to: 0 thus
            // gets From 1 and To 0, while an omitted end for lowPass is 20000.
            var neutral = drives == AudioParameterEffect.LowPass ? 20000f : 1f;
            var busPath = Text(item, "bus");
            if (global)
            {
                if (busPath is null)
                {
                    busPath = AudioSystem.MasterBusPath;
                }
                else if (!KnownBus(busPath))
                {
                    Error(YamlNodes.Child(item, "bus")!, $"global parameter \"{name}\": unknown bus \"{busPath}\".");
                    return null;
                }
            }
            else if (busPath is not null)
            {
                // Reported but not fatal: the parameter is kept, and its BusPath is left null
                // below.
                Error(YamlNodes.Child(item, "bus")!, $"parameter \"{name}\": only a global parameter has a bus.");
            }

            // An omitted default is the minimum, and one outside the range is pulled in: with min
            // 0 and max 10, a default of 15 becomes 10.
            return new AudioParameterDescription(name, minimum, maximum, Math.Clamp(Number(item, "default", minimum), minimum, maximum))
            {
                Drives = drives,
                From = Number(item, "from", neutral),
                To = Number(item, "to", neutral),
                SeekSpeed = Math.Max(0f, Number(item, "seekSpeed", 0f)),
                BusPath = global ? busPath : null,
            };
        }

        /// <summary>
        /// Returns null, after reporting why, when the path, bus or bank is unusable or no sound
        /// remains. Faults in single sounds, parameters or numbers are reported but do not reject
        /// the event.
        /// </summary>
        public EventDescription? ReadEvent(YamlMappingNode item)
        {
            CheckKeys(item, EventKeys);
            var path = Text(item, "path");
            if (!AudioSystem.IsEventPath(path))
            {
                Error(YamlNodes.Child(item, "path") ?? item, path is null ? "an event needs its path." : $"\"{path}\" is not an event path (\"event:/…\").");
                return null;
            }

            // The search covers events from earlier files as well. An event that was rejected is
            // not in the list, so a later one with the same path can still be accepted.
            if (table.events.Exists(e => e.Path == path))
            {
                Error(item, $"event \"{path}\" is listed twice; the first counts.");
                return null;
            }

            var busPath = Text(item, "bus") ?? AudioSystem.MasterBusPath;
            if (!KnownBus(busPath))
            {
                Error(YamlNodes.Child(item, "bus")!, $"event \"{path}\": unknown bus \"{busPath}\".");
                return null;
            }

            // The bank is optional: an absent or empty one becomes an empty string and skips the
            // lookup.
            var bank = Text(item, "bank") ?? string.Empty;
            if (bank.Length > 0 && !table.banks.Contains(bank))
            {
                Error(YamlNodes.Child(item, "bank")!, $"event \"{path}\": unknown bank \"{bank}\".");
                return null;
            }

            var sounds = new List<string>();
            var longest = 0;
            if (YamlNodes.Child(item, "sounds") is { } soundsNode)
            {
                foreach (var (sound, at) in Scalars(soundsNode))
                {
                    // Path.Combine discards the folders before a rooted path, and ".." can climb
                    // out of them, so both are refused before the file is opened. The test for
                    // ".." also refuses a name that merely contains two dots in a row.
                    var full = Path.Combine(contentRoot, SoundFolder, sound);
                    if (sound.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(sound))
                    {
                        Error(at, $"event \"{path}\": sound \"{sound}\" must lie under {SoundFolder}.");
                    }
                    else if (WaveFile.ReadLength(full) is not { } milliseconds)
                    {
                        Error(at, $"event \"{path}\": sound file \"{SoundFolder}/{sound}\" is missing or not a 16-bit PCM WAV.");
                    }
                    else
                    {
                        // Kept relative to the content folder, because AudioClipLibrary joins its
                        // paths to that folder when it loads them.
                        sounds.Add($"{SoundFolder}/{sound}");
                        longest = Math.Max(longest, milliseconds);
                    }
                }
            }

            // Reached with an empty list when no sounds are given or none was usable; if one of
            // three files is missing, the event goes on with the other two.
            if (sounds.Count == 0)
            {
                Error(item, $"event \"{path}\" has no sound to play.");
                return null;
            }

            var parameters = new List<AudioParameterDescription>();
            if (YamlNodes.Child(item, "parameters") is { } parametersNode)
            {
                foreach (var parameterItem in Items(parametersNode))
                {
                    if (ReadParameter(parameterItem, global: false) is { } parameter)
                    {
                        parameters.Add(parameter);
                    }
                }
            }

            var looping = Bool(item, "loop", false);
            // Whole milliseconds, with any fraction cut off. Zero, the value when the key is
            // absent, or a negative number means that the longest sound sets the length.
            var length = (int)Number(item, "length", 0f);
            var minDistance = Math.Max(0f, Number(item, "minDistance", 1f));
            // Never below minDistance: minDistance: 30 without a maxDistance gives 30, not the
            // default 20.
            var maxDistance = Math.Max(minDistance, Number(item, "maxDistance", 20f));
            // Length and RepeatsSound come from the same comparison of lengths. With a longest
            // sound of 2000 ms, length: 5000 gives 5000 and repeats, length: 1500 gives 1500
            // without repeating, and no length gives 2000 without repeating.
            return new EventDescription(
                path!,
                length > 0 ? length : longest,
                looping,
                Bool(item, "3d", false),
                busPath,
                Number(item, "fadeOut", 0f),
                parameters)
            {
                Sounds = sounds,
                Bank = bank,
                Volume = Math.Max(0f, Number(item, "volume", 1f)),
                MinDistance = minDistance,
                MaxDistance = maxDistance,
                RepeatsSound = length > longest,
            };
        }

        private bool KnownBus(string path) => AudioSystem.IsBusPath(path) && table.buses.Contains(AudioSystem.NormaliseBusPath(path));

        /// <summary>
        /// Only reports: the mapping is still read with the keys that are known. The match is
        /// case-sensitive, so "Loop" is unknown.
        /// </summary>
        private void CheckKeys(YamlMappingNode item, string[] known)
        {
            foreach (var key in item.Children.Keys)
            {
                if (YamlNodes.KeyText(key) is not { } text || Array.IndexOf(known, text) < 0)
                {
                    Error(key, $"unknown key \"{YamlNodes.KeyText(key)}\" ({string.Join(", ", known)}).");
                }
            }
        }

        private IEnumerable<(string Text, YamlNode Node)> Scalars(YamlNode node)
        {
            // A single name may stand in place of a list, so sounds: hit.wav means the same as a
            // list with that one item.
            if (node is YamlScalarNode single && !YamlNodes.IsNull(single))
            {
                yield return (single.Value ?? string.Empty, single);
                yield break;
            }

            if (node is not YamlSequenceNode list)
            {
                if (!YamlNodes.IsNull(node))
                {
                    Error(node, $"expected a list, found {YamlNodes.Describe(node)}.");
                }

                yield break;
            }

            foreach (var item in list)
            {
                if (item is YamlScalarNode scalar && !string.IsNullOrEmpty(scalar.Value))
                {
                    yield return (scalar.Value, scalar);
                }
                else
                {
                    Error(item, $"expected a name, found {YamlNodes.Describe(item)}.");
                }
            }
        }

        /// <summary>
        /// Null covers an absent key, a null value and a value that is a list or mapping. The last
        /// is reported here, after which the caller applies its default or adds its own error.
        /// </summary>
        private string? Text(YamlMappingNode item, string key)
        {
            var node = YamlNodes.Child(item, key);
            if (node is null || YamlNodes.IsNull(node))
            {
                return null;
            }

            if (node is YamlScalarNode scalar)
            {
                return scalar.Value;
            }

            Error(node, $"{key}: expected a text, found {YamlNodes.Describe(node)}.");
            return null;
        }

        private float Number(YamlMappingNode item, string key, float fallback)
        {
            var text = Text(item, key);
            if (text is null)
            {
                return fallback;
            }

            // The invariant culture makes "0.5" read alike under every regional setting, and an
            // exponent such as "1e3" is accepted. Infinity and NaN are refused; NaN would
            // otherwise pass comparisons such as maximum < minimum, which are false for it.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
            {
                return value;
            }

            Error(YamlNodes.Child(item, key)!, $"{key}: '{text}' is not a number.");
            return fallback;
        }

        private bool Bool(YamlMappingNode item, string key, bool fallback)
        {
            var text = Text(item, key);
            if (text is null)
            {
                return fallback;
            }

            // Takes true and false in any letter case; other YAML spellings such as "yes" are
            // reported and give the fallback.
            if (bool.TryParse(text, out var value))
            {
                return value;
            }

            Error(YamlNodes.Child(item, key)!, $"{key}: '{text}' is not true or false.");
            return fallback;
        }
    }
}
