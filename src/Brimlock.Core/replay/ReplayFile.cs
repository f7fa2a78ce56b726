/*
 * Turns a Replay into bytes and back, and refuses one recorded by another program version or with
 * other content. Write and Read mirror each other: values are stored untagged, so both must handle
 * them in the same order and widths. The path overload of Read loads the file and hands its bytes
 * to the other overload for parsing. Neither compares the recorded version and hash with the
 * running program's; that is left to CheckPlayable, which needs the finished Replay.
 */
using System.IO.Compression;
using System.Text;

namespace Brimlock.Core;

/// <summary>A replay file that cannot be read, or cannot be replayed by this program; the message is one line naming the file.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>
/// The replay file: a short plain header (the format, the program version and the content hash, so a refusal
/// needs no unpacking), then the rest deflated. Frame inputs are a few bytes a frame before packing.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".brr";
    const string Magic = "BRIMLOCK-REPLAY";
    /// <summary>
    /// Read accepts this exact number only, so raise it with any change to the order, width or
    /// meaning of what Write stores; otherwise older files would be misread instead of refused.
    /// </summary>
    public const int FormatVersion = 4;

    public static byte[] Write(Replay r)
    {
        using var ms = new MemoryStream();
        // leaveOpen keeps the memory stream usable for the compressed part, and disposing this
        // writer first puts the whole header ahead of it.
        using (var head = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            head.Write(Encoding.ASCII.GetBytes(Magic));
            head.Write(FormatVersion);
            head.Write(r.ProgramVersion);
            head.Write(r.ContentHash);
        }
        using (var z = new DeflateStream(ms, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(z, Encoding.UTF8))
        {
            w.Write(r.Seed);
            w.Write(r.Windowed);
            w.Write(r.ProgramStartScene);
            var s = r.Start;
            w.Write(s.Scene); w.Write(s.RandomState); w.Write(s.FrameCount); w.Write(s.PhysicsStepCount);
            w.Write(s.Time); w.Write(s.UnscaledTime); w.Write(s.Accumulator); w.Write(s.TimeScale);
            w.Write(r.Progress.Count);
            // Sorted so that equal progress gives equal bytes, whatever order the dictionary
            // enumerates in.
            foreach (var (k, v) in r.Progress.OrderBy(p => p.Key, StringComparer.Ordinal)) { w.Write(k); w.Write(v); }
            // No action is named in the file: its position in ControlBindings.Actions tells whose
            // keys follow, so adding or reordering actions changes the format.
            foreach (var a in ControlBindings.Actions)
            {
                w.Write((byte)r.Bindings.KeysOf(a).Count);
                foreach (var k in r.Bindings.KeysOf(a)) w.Write((short)k);
                w.Write((byte)r.Bindings.PadOf(a).Count);
                foreach (var b in r.Bindings.PadOf(a)) w.Write((short)b);
            }
            w.Write(r.Won); w.Write(r.WinTime); w.Write(r.DeathFrame);
            w.Write(r.Path.Length);
            foreach (var p in r.Path) w.Write(p);
            w.Write(r.FrameCount);
            w.Write(r.Frames.Length);
            w.Write(r.Frames);
        }
        // The compressor writes its last block when disposed, so the array can be taken only after
        // the inner usings end.
        return ms.ToArray();
    }

    /// <summary>Reads a replay file; any fault is a <see cref="ReplayFileException"/> naming <paramref name="name"/>.</summary>
    public static Replay Read(byte[] bytes, string name)
    {
        try
        {
            using var ms = new MemoryStream(bytes);
            using var head = new BinaryReader(ms, Encoding.UTF8, leaveOpen: true);
            // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so an
            // empty file is refused here as no replay rather than as cut short.
            if (!head.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Encoding.ASCII.GetBytes(Magic))) throw new FormatException("it is not a Brimlock replay");
            int format = head.ReadInt32();
            if (format != FormatVersion) throw new FormatException($"it is in replay format {format}, and this program reads format {FormatVersion}");
            var version = head.ReadString();
            var hash = head.ReadString();
            // The header reader consumes only the bytes it returns, which leaves the stream
            // exactly at the first compressed byte.
            using var z = new DeflateStream(ms, CompressionMode.Decompress);
            using var r = new BinaryReader(z, Encoding.UTF8);
            ulong seed = r.ReadUInt64();
            bool windowed = r.ReadBoolean();
            int programStart = r.ReadInt32();
            // Arguments are evaluated left to right, so the order of these reads is the order
            // Write used.
            var start = new RunStart(r.ReadInt32(), r.ReadUInt64(), r.ReadInt64(), r.ReadInt64(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadSingle());
            int n = Count(r.ReadInt32(), 10_000);
            var progress = new Dictionary<string, int>(n, StringComparer.Ordinal);
            // The key is read before the value, and a repeated key keeps its last value.
            for (int i = 0; i < n; i++) progress[r.ReadString()] = r.ReadInt32();
            var bindings = new ControlBindings();
            foreach (var a in ControlBindings.Actions)
            {
                var keys = new Key[r.ReadByte()];
                for (int i = 0; i < keys.Length; i++) keys[i] = Defined<Key>(r.ReadInt16());
                bindings.SetKeys(a, keys);
                var pads = new PadButton[r.ReadByte()];
                for (int i = 0; i < pads.Length; i++) pads[i] = Defined<PadButton>(r.ReadInt16());
                bindings.SetPad(a, pads);
            }
            bool won = r.ReadBoolean(); float winTime = r.ReadSingle(); int death = r.ReadInt32();
            var path = new short[Count(r.ReadInt32(), 10_000_000)];
            for (int i = 0; i < path.Length; i++) path[i] = r.ReadInt16();
            int frameCount = Count(r.ReadInt32(), int.MaxValue);
            var frames = r.ReadBytes(Count(r.ReadInt32(), 512 << 20));
            return new Replay
            {
                ProgramVersion = version, ContentHash = hash, Seed = seed, Windowed = windowed, ProgramStartScene = programStart, Start = start, Progress = progress, Bindings = bindings,
                Won = won, WinTime = winTime, DeathFrame = death, Path = path, FrameCount = frameCount, Frames = frames,
            };
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or InvalidDataException or IOException or DecoderFallbackException)
        {
            // Messages thrown above are clauses that complete this line, as in "a.brr: cannot be
            // replayed: it is in replay format 3, and this program reads format 4".
            throw new ReplayFileException($"{name}: cannot be replayed: {(e is EndOfStreamException ? "the file is cut short" : e.Message)}");
        }
    }

    public static Replay Read(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"{path}: cannot be read: {e.Message}");
        }
        return Read(bytes, path);
    }

    /// <summary>Refuses a replay that another program version or other content recorded: it would not play the same.</summary>
    public static void CheckPlayable(Replay r, string name, string programVersion, string contentHash)
    {
        // Compared as exact strings, version first, so a replay differing in both is refused for
        // its version.
        if (r.ProgramVersion != programVersion)
            throw new ReplayFileException($"{name}: cannot be replayed: it was recorded by Brimlock {r.ProgramVersion}, and this is {programVersion}");
        if (r.ContentHash != contentHash)
            throw new ReplayFileException($"{name}: cannot be replayed: it was recorded with other levels (content {Short(r.ContentHash)}, here {Short(contentHash)})");
    }

    static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;

    /// <summary>
    /// The stored short is widened to int because both IsDefined and the unboxing cast need the
    /// enum's underlying type, so T must be an enum based on int.
    /// </summary>
    static T Defined<T>(short v) where T : struct, Enum =>
        Enum.IsDefined(typeof(T), (int)v) ? (T)(object)(int)v : throw new FormatException($"it binds a {typeof(T).Name} this program does not know ({v})");

    /// <summary>
    /// Checked before the count sizes anything, so a damaged number cannot ask for a huge
    /// allocation: 0 and max pass, −1 and max + 1 are refused.
    /// </summary>
    static int Count(int n, int max) => n >= 0 && n <= max ? n : throw new FormatException($"it holds an impossible count ({n})");
}
