/*
 * Turns a Replay into one block of bytes with a checksum and back, and saves or loads that block
 * on disk. Writing runs from Save through ToBytes to WriteBody, reading from Load through
 * FromBytes to ReadBody, and the two body methods must handle the same fields in the same order.
 * Both keep the same running state, the previous frame's input and the previous rounded pose,
 * because later records hold only differences from it. Crc32 checks the packed body before it is
 * inflated, and content that cannot be parsed is reported as ReplayFormatException.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Prefs;

namespace Kestrova.Replays;

/// <summary>A file that is not a replay this game can play; the message says why, in one line.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// The replay file: an eight-byte mark, the format version, the length and CRC-32 of the body, then the body,
/// deflated. The body holds the start state, the frames (each frame's step, then only what changed in the input)
/// and the pose track (centimetres and rotation deltas). A file of another version is refused, never guessed at.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Raise this with any change to the body's layout: the body carries no field tags, so the
    /// number is all that tells a reader which layout it has. It is stored in two bytes.
    /// </summary>
    public const int Version = 1;
    public const string Extension = ".kreplay";
    static readonly byte[] Mark = "KSTRVRPL"u8.ToArray();
    /// <summary>
    /// Mark, version, length and checksum, 18 bytes in all. FromBytes reads them at the fixed
    /// offsets 0, 8, 10 and 14, so a change here must be made there too.
    /// </summary>
    const int HeaderBytes = 8 + 2 + 4 + 4;

    public static byte[] ToBytes(Replay r)
    {
        var body = new MemoryStream();
        // The writer and the deflater must be closed before body is read, since closing writes out
        // the last compressed block; leaveOpen keeps body itself open past that point.
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8))
            WriteBody(w, r);
        byte[] packed = body.ToArray();
        var file = new MemoryStream();
        using (var w = new BinaryWriter(file))
        {
            w.Write(Mark);
            w.Write((ushort)Version);
            w.Write(packed.Length);
            w.Write(Crc32.Of(packed));
            w.Write(packed);
        }
        return file.ToArray();
    }

    /// <summary>
    /// Writes the whole file under a temporary name beside the target and then renames it, so a
    /// write that breaks off leaves an earlier replay at this path untouched.
    /// </summary>
    public static void Save(Replay r, string path)
    {
        string temp = path + ".part";
        File.WriteAllBytes(temp, ToBytes(r));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The largest file read as a replay.</summary>
    public const long MaxFileBytes = 64 * 1024 * 1024;

    public static Replay Load(string path)
    {
        // A FIFO would block the read and a device never end it: look before reading.
        if (Kestrova.Platform.Files.FileKinds.UnreadableText(path, MaxFileBytes) is { } why)
            throw new ReplayFormatException($"not read: {why}");
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"cannot be read: {e.Message}");
        }
        return FromBytes(bytes);
    }

    /// <summary>
    /// Checks run from the outside in: mark, header size, version, length, checksum, then content.
    /// The version comes before length and checksum so that a file of another format gets the
    /// message about versions and not one about damage.
    /// </summary>
    public static Replay FromBytes(byte[] bytes)
    {
        if (bytes.Length < Mark.Length || !bytes.AsSpan(0, Mark.Length).SequenceEqual(Mark))
            throw new ReplayFormatException("not a Kestrova replay");
        if (bytes.Length < HeaderBytes) throw new ReplayFormatException("the file is cut short");
        int version = BitConverter.ToUInt16(bytes, 8);
        if (version < Version) throw new ReplayFormatException($"recorded by an older version of the game (replay format {version}); this one plays format {Version} only");
        if (version > Version) throw new ReplayFormatException($"recorded by a newer version of the game (replay format {version}); this one plays format {Version}");
        int length = BitConverter.ToInt32(bytes, 10);
        uint crc = BitConverter.ToUInt32(bytes, 14);
        // The header size is subtracted from the file size, not added to the stored length,
        // because a stored length near the int maximum would overflow the sum and pass the test.
        if (length < 0 || bytes.Length - HeaderBytes < length) throw new ReplayFormatException("the file is cut short");
        if (bytes.Length - HeaderBytes > length) throw new ReplayFormatException("the file is damaged (bytes after its end)");
        var packed = bytes.AsSpan(HeaderBytes, length).ToArray();
        if (Crc32.Of(packed) != crc) throw new ReplayFormatException("the file is damaged (its checksum does not match)");
        // A matching checksum shows only that the bytes are those that were written, not that they
        // parse. A bad count, a date out of range or a body that ends early still throws here, and
        // the catch turns it into the one exception type callers handle.
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            using var r = new BinaryReader(deflate, Encoding.UTF8);
            var replay = ReadBody(r);
            // The body must end exactly with the last pose; bytes left over mean that reader and
            // writer disagree about the layout.
            if (deflate.ReadByte() != -1) throw new InvalidDataException("data after the pose track");
            return replay;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentException
                                      or FormatException or OverflowException or DecoderFallbackException)
        {
            throw new ReplayFormatException("the file is damaged (" + e.Message.TrimEnd('.') + ")");
        }
    }

    // ----- body -----

    static void WriteBody(BinaryWriter w, Replay r)
    {
        // The order of these writes is the format itself. ReadBody repeats it step by step, so a
        // field added, moved or resized here needs the same change there.
        w.Write(r.Scene);
        w.Write(r.Level);
        w.Write(r.Car);
        // Only the ticks are kept, not the DateTimeKind, so a loaded replay's date has the kind
        // Unspecified.
        w.Write(r.Recorded.Ticks);
        w.Write(r.Seed);
        w.Write(r.LoadedDuringFrame);
        var c = r.Clocks;
        w.Write(c.FrameDelta); w.Write(c.UnscaledDelta); w.Write(c.Time); w.Write(c.RealTime); w.Write(c.FixedTime);
        w.Write(c.FrameCount); w.Write(c.TimeScale);
        WriteInput(w, r.StartInput.Now);
        WriteInput(w, r.StartInput.Before);
        w.Write(r.StartInput.Horizontal); w.Write(r.StartInput.Vertical);
        w.Write(r.ScreenWidth); w.Write(r.ScreenHeight);

        // Each store entry is its key, a type byte and a value whose form depends on that byte.
        // The byte is the enum's number, so renumbering PrefType would change what saved files
        // mean.
        w.Write7BitEncodedInt(r.Store.Count);
        foreach (var (key, v) in r.Store)
        {
            w.Write(key);
            w.Write((byte)v.Type);
            switch (v.Type)
            {
                case PrefType.Int: w.Write(v.Int); break;
                case PrefType.Float: w.Write(v.Float); break;
                default: w.Write(v.Text); break;
            }
        }

        var o = r.Outcome;
        w.Write(o.Success); w.Write(o.Collisions); w.Write(o.Seconds); w.Write(o.Score);
        WriteVector(w, o.EndPosition);
        w.Write(o.EndRotation.X); w.Write(o.EndRotation.Y); w.Write(o.EndRotation.Z); w.Write(o.EndRotation.W);

        w.Write7BitEncodedInt(r.Frames.Count);
        // The first frame is compared with a blank input, not with StartInput. ReadBody starts
        // from the same blank, and the two must stay alike or each later difference is applied to
        // the wrong base.
        var last = new InputFrame();
        foreach (var f in r.Frames)
        {
            WriteDelta(w, f.Delta);
            WriteFrameChanges(w, f, last);
            last = f.Input;
        }

        w.Write7BitEncodedInt(r.Poses.Count);
        int ms = 0;
        Span<int> prev = stackalloc int[7];
        prev.Clear();
        Span<int> now = stackalloc int[7];
        foreach (var p in r.Poses)
        {
            // Times are stored as steps in whole milliseconds: poses at 0.1 s and 0.2 s write 100
            // and 100. A time earlier than the one before writes 0 and leaves ms at its highest
            // value, so times read back never run backwards.
            int t = (int)MathF.Round(p.Time * 1000f);
            w.Write7BitEncodedInt(Math.Max(0, t - ms));
            ms = Math.Max(ms, t);
            Quantize(p, now);
            // Differences are taken between rounded values, not between the raw poses, so the
            // reader's running sums land on the same integers and rounding errors do not add up
            // along the track.
            for (int i = 0; i < 7; i++) { WriteSigned(w, now[i] - prev[i]); prev[i] = now[i]; }
        }
    }

    static Replay ReadBody(BinaryReader r)
    {
        string scene = r.ReadString();
        int level = r.ReadInt32(), car = r.ReadInt32();
        var recorded = new DateTime(r.ReadInt64());
        int seed = r.ReadInt32();
        bool during = r.ReadBoolean();
        // C# evaluates arguments from left to right, so the reads in this call, and in the others
        // like it below, follow the file's order. Reordering a constructor's parameters would
        // break that.
        var clocks = new TimeState(r.ReadSingle(), r.ReadSingle(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadInt64(), r.ReadSingle());
        var now = ReadInput(r);
        var before = ReadInput(r);
        var input = new InputSnapshot(now, before, r.ReadSingle(), r.ReadSingle());
        int sw = r.ReadInt32(), sh = r.ReadInt32();

        int keys = Count(r);
        // Count has limited the number before it is used as the list's capacity.
        var store = new List<KeyValuePair<string, PrefValue>>(keys);
        for (int i = 0; i < keys; i++)
        {
            string key = r.ReadString();
            var v = (PrefType)r.ReadByte() switch
            {
                PrefType.Int => PrefValue.OfInt(r.ReadInt32()),
                PrefType.Float => PrefValue.OfFloat(r.ReadSingle()),
                PrefType.Text => PrefValue.OfText(r.ReadString()),
                _ => throw new InvalidDataException("unknown store value type"),
            };
            store.Add(new(key, v));
        }

        // The outcome stands before the frames in the file, so it is known by the time the Replay
        // is built; frames and poses are then added to its lists.
        var outcome = new ReplayOutcome(r.ReadBoolean(), r.ReadInt32(), r.ReadSingle(), r.ReadInt32(), ReadVector(r),
            new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
        var replay = new Replay
        {
            Scene = scene, Level = level, Car = car, Recorded = recorded, Seed = seed, LoadedDuringFrame = during,
            Clocks = clocks, StartInput = input, ScreenWidth = sw, ScreenHeight = sh, Store = store, Outcome = outcome,
        };

        int frames = Count(r);
        var last = new InputFrame();
        for (int i = 0; i < frames; i++)
        {
            float dt = ReadDelta(r);
            var f = ReadFrameChanges(r, dt, last);
            replay.Frames.Add(f);
            last = f.Input;
        }

        int poses = Count(r);
        int ms = 0;
        Span<int> q = stackalloc int[7];
        q.Clear();
        for (int i = 0; i < poses; i++)
        {
            ms += r.Read7BitEncodedInt();
            // q holds running totals, starting from zero as the writer's prev does, so the first
            // pose is stored in full and each later one as its change.
            for (int k = 0; k < 7; k++) q[k] += ReadSigned(r);
            replay.Poses.Add(Pose(ms / 1000f, q));
        }
        return replay;
    }

    /// <summary>
    /// Reads a count and accepts 0 to 50,000,000. The encoding can also yield a negative int, which
    /// would otherwise pass through a loop as if the list were empty.
    /// </summary>
    static int Count(BinaryReader r)
    {
        int n = r.Read7BitEncodedInt();
        return n is >= 0 and <= 50_000_000 ? n : throw new InvalidDataException("a count out of range");
    }

    // A step of whole tenths of a millisecond (the window feeds those) takes two bytes; any other its four.
    static void WriteDelta(BinaryWriter w, float dt)
    {
        // 0.016 s becomes 160 and takes two bytes. 1/60 s rounds to 167, but 167 / 10000 is not
        // the same float, so the marker 65535 and the raw float are written, six bytes in all.
        // Comparing for equality keeps the step exact, which playing a run again depends on.
        float units = MathF.Round(dt * 10000f);
        if (units is >= 0 and < ushort.MaxValue && units / 10000f == dt) w.Write((ushort)units);
        else { w.Write(ushort.MaxValue); w.Write(dt); }
    }

    /// <summary>
    /// 65535 can only be the marker, because WriteDelta sends a step of that many units down the
    /// raw path.
    /// </summary>
    static float ReadDelta(BinaryReader r)
    {
        ushort units = r.ReadUInt16();
        return units == ushort.MaxValue ? r.ReadSingle() : units / 10000f;
    }

    /// <summary>
    /// One bit for each part of the input that follows in the record. The eight flags fill the
    /// byte, so a ninth needs a wider field and a new Version.
    /// </summary>
    [Flags]
    enum Changed : byte { Keys = 1, Mouse = 2, Buttons = 4, Wheel = 8, Text = 16, Axes = 32, Pad = 64, Operations = 128 }

    static void WriteFrameChanges(BinaryWriter w, ReplayFrame f, InputFrame last)
    {
        var i = f.Input;
        Changed c = 0;
        if (!i.KeysDown.SetEquals(last.KeysDown)) c |= Changed.Keys;
        if (i.MousePosition != last.MousePosition || i.MouseDelta != last.MouseDelta) c |= Changed.Mouse;
        if (Buttons(i) != Buttons(last)) c |= Changed.Buttons;
        // Wheel, typed text and operations belong to a single frame, so they are flagged when
        // present and not when different from last. The other parts are states that hold until
        // they change.
        if (i.MouseWheel != 0f) c |= Changed.Wheel;
        if (i.TypedText.Length > 0) c |= Changed.Text;
        if (!SameAxes(i, last)) c |= Changed.Axes;
        if (!SamePad(i, last)) c |= Changed.Pad;
        if (f.Operations.Count > 0) c |= Changed.Operations;
        // A frame in which nothing changed is this one zero byte after its step. The parts that
        // follow have no lengths of their own, so the reader must test the flags in the same
        // order.
        w.Write((byte)c);
        if (c.HasFlag(Changed.Keys)) WriteKeys(w, i);
        if (c.HasFlag(Changed.Mouse))
        {
            // The window's pointer stands on whole pixels: small whole steps then, floats otherwise.
            if (Whole(i.MousePosition) && Whole(i.MouseDelta) && Whole(last.MousePosition))
            {
                // Form 1: the position as a change from last, the delta as it is. A move from
                // (640, 360) to (643, 358) writes 3 and -2, one byte each. The last position must
                // be whole too, or the truncated difference would not lead back to the new one.
                w.Write((byte)1);
                WriteSigned(w, (int)(i.MousePosition.X - last.MousePosition.X));
                WriteSigned(w, (int)(i.MousePosition.Y - last.MousePosition.Y));
                WriteSigned(w, (int)i.MouseDelta.X);
                WriteSigned(w, (int)i.MouseDelta.Y);
            }
            else { w.Write((byte)0); WriteVector2(w, i.MousePosition); WriteVector2(w, i.MouseDelta); }
        }
        if (c.HasFlag(Changed.Buttons)) w.Write(Buttons(i));
        if (c.HasFlag(Changed.Wheel)) w.Write(i.MouseWheel);
        if (c.HasFlag(Changed.Text)) w.Write(i.TypedText);
        if (c.HasFlag(Changed.Axes)) WriteAxes(w, i);
        if (c.HasFlag(Changed.Pad)) WritePad(w, i);
        if (c.HasFlag(Changed.Operations))
        {
            w.Write7BitEncodedInt(f.Operations.Count);
            foreach (var op in f.Operations) { w.Write(op.Verb); w.Write(op.Path); w.Write(op.Value); }
        }
    }

    static ReplayFrame ReadFrameChanges(BinaryReader r, float dt, InputFrame last)
    {
        var c = (Changed)r.ReadByte();
        var i = new InputFrame();
        // Starts from the previous input so that unflagged parts carry over. The Read helpers
        // below clear and refill i's collections in place, so i must not share them with last,
        // which already belongs to a stored frame.
        i.CopyFrom(last);
        // Wheel and text last one frame, so the copied values are dropped; a missing flag means
        // none this frame.
        i.MouseWheel = 0f;
        i.TypedText = "";
        if (c.HasFlag(Changed.Keys)) ReadKeys(r, i);
        if (c.HasFlag(Changed.Mouse))
        {
            switch (r.ReadByte())
            {
                case 0: i.MousePosition = ReadVector2(r); i.MouseDelta = ReadVector2(r); break;
                case 1:
                    i.MousePosition = last.MousePosition + new Vector2(ReadSigned(r), ReadSigned(r));
                    i.MouseDelta = new Vector2(ReadSigned(r), ReadSigned(r));
                    break;
                default: throw new InvalidDataException("unknown pointer record");
            }
        }
        if (c.HasFlag(Changed.Buttons)) SetButtons(i, r.ReadByte());
        if (c.HasFlag(Changed.Wheel)) i.MouseWheel = r.ReadSingle();
        if (c.HasFlag(Changed.Text)) i.TypedText = r.ReadString();
        if (c.HasFlag(Changed.Axes)) ReadAxes(r, i);
        if (c.HasFlag(Changed.Pad)) ReadPad(r, i);
        var ops = new List<ReplayOperation>();
        if (c.HasFlag(Changed.Operations))
        {
            int n = Count(r);
            for (int k = 0; k < n; k++) ops.Add(new ReplayOperation(r.ReadString(), r.ReadString(), r.ReadString()));
        }
        return new ReplayFrame(dt, i, ops);
    }

    /// <summary>
    /// Writes an input in full, without flags. The two start inputs use it, as they have no earlier
    /// frame to differ from.
    /// </summary>
    static void WriteInput(BinaryWriter w, InputFrame i)
    {
        WriteKeys(w, i);
        WriteVector2(w, i.MousePosition); WriteVector2(w, i.MouseDelta);
        w.Write(Buttons(i));
        w.Write(i.MouseWheel);
        w.Write(i.TypedText);
        WriteAxes(w, i);
        WritePad(w, i);
    }

    static InputFrame ReadInput(BinaryReader r)
    {
        var i = new InputFrame();
        ReadKeys(r, i);
        i.MousePosition = ReadVector2(r); i.MouseDelta = ReadVector2(r);
        SetButtons(i, r.ReadByte());
        i.MouseWheel = r.ReadSingle();
        i.TypedText = r.ReadString();
        ReadAxes(r, i);
        ReadPad(r, i);
        return i;
    }

    static void WriteKeys(BinaryWriter w, InputFrame i)
    {
        w.Write7BitEncodedInt(i.KeysDown.Count);
        // Sorted, so that the same keys give the same bytes whatever order the set lists them in.
        // Each key is stored as its enum number, which must therefore stay fixed for saved files.
        foreach (var k in i.KeysDown.Order()) w.Write((ushort)k);
    }

    static void ReadKeys(BinaryReader r, InputFrame i)
    {
        i.KeysDown.Clear();
        int n = Count(r);
        for (int k = 0; k < n; k++) i.KeysDown.Add((Key)r.ReadUInt16());
    }

    /// <summary>
    /// Packs the first three mouse buttons into bits 0 to 2: the first and third held give 1 | 4 =
    /// 5. SetButtons ignores the higher bits.
    /// </summary>
    static byte Buttons(InputFrame i) => (byte)((i.MouseButtons[0] ? 1 : 0) | (i.MouseButtons[1] ? 2 : 0) | (i.MouseButtons[2] ? 4 : 0));

    static void SetButtons(InputFrame i, byte b)
    {
        for (int k = 0; k < 3; k++) i.MouseButtons[k] = (b & (1 << k)) != 0;
    }

    /// <summary>
    /// With equal counts, finding each of a's names in b with an equal value is enough; b has no
    /// room for a name of its own. Equals, unlike ==, also treats NaN as equal to NaN.
    /// </summary>
    static bool SameAxes(InputFrame a, InputFrame b) =>
        a.AxisOverrides.Count == b.AxisOverrides.Count
        && a.AxisOverrides.All(p => b.AxisOverrides.TryGetValue(p.Key, out var v) && v.Equals(p.Value));

    static void WriteAxes(BinaryWriter w, InputFrame i)
    {
        w.Write7BitEncodedInt(i.AxisOverrides.Count);
        // Ordinal order does not depend on the machine's language, so equal overrides give equal
        // bytes everywhere.
        foreach (var (name, v) in i.AxisOverrides.OrderBy(p => p.Key, StringComparer.Ordinal)) { w.Write(name); w.Write(v); }
    }

    static void ReadAxes(BinaryReader r, InputFrame i)
    {
        i.AxisOverrides.Clear();
        int n = Count(r);
        // The index is evaluated before the right-hand side, so the name is read first and then
        // its value, as WriteAxes wrote them. A repeated name keeps its last value.
        for (int k = 0; k < n; k++) i.AxisOverrides[r.ReadString()] = r.ReadSingle();
    }

    static bool SamePad(InputFrame a, InputFrame b) =>
        a.GamepadConnected == b.GamepadConnected && a.GamepadButtons.SetEquals(b.GamepadButtons)
        && a.GamepadAxes.AsSpan().SequenceEqual(b.GamepadAxes);

    static void WritePad(BinaryWriter w, InputFrame i)
    {
        w.Write(i.GamepadConnected);
        w.Write7BitEncodedInt(i.GamepadButtons.Count);
        foreach (var b in i.GamepadButtons.Order()) w.Write((ushort)b);
        // The axes go without a count. ReadPad reads as many as a new InputFrame's array holds, so
        // the length of that array is part of the format.
        foreach (float a in i.GamepadAxes) w.Write(a);
    }

    static void ReadPad(BinaryReader r, InputFrame i)
    {
        i.GamepadConnected = r.ReadBoolean();
        i.GamepadButtons.Clear();
        int n = Count(r);
        for (int k = 0; k < n; k++) i.GamepadButtons.Add((GamepadButton)r.ReadUInt16());
        for (int k = 0; k < i.GamepadAxes.Length; k++) i.GamepadAxes[k] = r.ReadSingle();
    }

    /// <summary>
    /// Below a million a whole float converts to int exactly, and so does the difference of two of
    /// them. NaN and infinity fail these comparisons and take the raw form.
    /// </summary>
    static bool Whole(Vector2 v) => MathF.Abs(v.X) < 1e6f && MathF.Abs(v.Y) < 1e6f && v.X == MathF.Round(v.X) && v.Y == MathF.Round(v.Y);

    static void WriteVector(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    static void WriteVector2(BinaryWriter w, Vector2 v) { w.Write(v.X); w.Write(v.Y); }
    static Vector2 ReadVector2(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Folds the sign into the lowest bit so that small negative numbers stay short: 0, -1, 1, -2
    /// become 0, 1, 2, 3. Values from -64 to 63 take one byte, where a plain negative int would
    /// take five.
    /// </summary>
    static void WriteSigned(BinaryWriter w, int v) => w.Write7BitEncodedInt((v << 1) ^ (v >> 31));
    /// <summary>
    /// Undoes the fold: 5 gives 2 ^ -1 = -3. The shift is done on a uint so that the top bit fills
    /// with zero.
    /// </summary>
    static int ReadSigned(BinaryReader r) { int z = r.Read7BitEncodedInt(); return (int)((uint)z >> 1) ^ -(z & 1); }

    // Poses in centimetres and rotations in ten-thousandths: enough for a ghost, small as deltas.
    static void Quantize(ReplayPose p, Span<int> q)
    {
        q[0] = (int)MathF.Round(p.Position.X * 100f);
        q[1] = (int)MathF.Round(p.Position.Y * 100f);
        q[2] = (int)MathF.Round(p.Position.Z * 100f);
        var rot = Quaternion.Normalize(p.Rotation);
        // A quaternion and its negative are the same rotation. Keeping W at zero or above picks
        // one of the two, so a mere change of sign between samples does not turn into large
        // differences.
        if (rot.W < 0) rot = Quaternion.Negate(rot);
        q[3] = (int)MathF.Round(rot.X * 10000f);
        q[4] = (int)MathF.Round(rot.Y * 10000f);
        q[5] = (int)MathF.Round(rot.Z * 10000f);
        q[6] = (int)MathF.Round(rot.W * 10000f);
    }

    static ReplayPose Pose(float time, ReadOnlySpan<int> q)
    {
        var rot = new Quaternion(q[3] / 10000f, q[4] / 10000f, q[5] / 10000f, q[6] / 10000f);
        // Rounding leaves the length slightly off 1, so it is normalized again; a length near zero
        // cannot be and becomes Identity.
        rot = rot.LengthSquared() > 1e-6f ? Quaternion.Normalize(rot) : Quaternion.Identity;
        return new ReplayPose(time, new Vector3(q[0] / 100f, q[1] / 100f, q[2] / 100f), rot);
    }
}

/// <summary>The CRC-32 of zip and PNG.</summary>
static class Crc32
{
    static readonly uint[] Table = Build();

    static uint[] Build()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Runs the eight bit steps for one byte value in advance, lowest bit first. For n =
            // 128, seven shifts bring c to 1, and the eighth step leaves the polynomial itself.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> data)
    {
        // Starting from all ones makes leading zero bytes affect the result. With the inversion at
        // the end, empty data gives 0.
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
