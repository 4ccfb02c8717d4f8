/*
 * Turns a Recording into the bytes of a file and back. On the way out, WriteBody lays the body out
 * flat, and ToBytes compresses it and puts a header in front. On the way in, Load probes the path
 * and reads a bounded number of bytes, and Parse checks header, sizes and check value before
 * Unpack and ReadBody touch the body. WriteBody and ReadBody are mirror images: the body carries
 * no field names, so only their shared order gives its bytes meaning. Calls share no changing
 * state.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Vorlo.Platform.Input;

namespace Vorlo.Platform.Replay;

/// <summary>
/// The <c>.replay</c> file: an eight-byte mark, the format's version, the game version that
/// recorded it, the sizes and a check of the body, then the body compressed with Brotli (the
/// play's start, its frames and its hashes). Reading refuses anything else with a
/// <see cref="RecordingFormatException"/> that says why, before it trusts any size it finds.
/// </summary>
public static class RecordingFile
{
    /// <summary>The recordings' file name ending.</summary>
    public const string Extension = ".replay";
    /// <summary>The version of the file layout this build writes.</summary>
    public const int FormatVersion = 1;

    /// <summary>The largest file read: a five-minute level takes well under 100 KB.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>The largest body once uncompressed.</summary>
    public const int MaxBodyBytes = 96 * 1024 * 1024;

    private static readonly byte[] Mark = "VORLOREC"u8.ToArray();
    /// <summary>
    /// Counted in UTF-8 bytes, not characters, and held to by both ToBytes and Parse.
    /// </summary>
    private const int MaxVersionBytes = 256;
    /// <summary>
    /// The limit ReadBody puts on each of the two stored tables separately.
    /// </summary>
    private const int MaxStoredEntries = 100_000;

    /// <summary>The recording as the compressed bytes of its file.</summary>
    public static byte[] ToBytes(Recording recording)
    {
        // The body is built whole in memory first, because the header in front of it needs both
        // its plain and its compressed length.
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true)) WriteBody(w, recording);
        var raw = body.ToArray();
        var packed = new MemoryStream();
        // Brotli writes its last block when it is disposed, so the using must end before packed is
        // copied out.
        using (var brotli = new BrotliStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) brotli.Write(raw);
        var compressed = packed.ToArray();

        // The header takes 32 bytes less 4 for each size it lacks none of: 8 for the mark, 2 for
        // the format, 2 for the version's length, the version itself, 4 and 4 for the sizes, 8 for
        // the check. A version of "1.2.0" makes 33 bytes before the compressed body.
        var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Mark);
            w.Write((ushort)FormatVersion);
            var version = Encoding.UTF8.GetBytes(recording.GameVersion);
            // Parse refuses a longer version, so failing here keeps an unreadable file from being
            // written. 200 characters of two bytes each are 400 bytes and fail.
            if (version.Length > MaxVersionBytes) throw new ArgumentException("the game's version is too long to record");
            w.Write((ushort)version.Length);
            w.Write(version);
            w.Write(raw.Length);
            w.Write(compressed.Length);
            // Taken over the compressed bytes, so that Parse can compare it before it decompresses
            // anything.
            w.Write(Check(compressed));
            w.Write(compressed);
        }
        return file.ToArray();
    }

    /// <summary>Writes the recording whole or not at all (a temporary file, then a rename).</summary>
    public static void Save(Recording recording, string path) => Storage.AtomicFile.Replace(path, ToBytes(recording));

    /// <summary>Reads a recording file; anything that is not one this build can play is refused with the reason.</summary>
    public static Recording Load(string path, string gameVersion)
    {
        // The kind is looked at before opening, so a folder, a missing file or something that is
        // not a regular file gets a reason of its own.
        var (kind, size) = Storage.FileProbe.Look(path);
        switch (kind)
        {
            case Storage.FileKind.Missing: throw new RecordingFormatException($"there is no file {path}");
            case Storage.FileKind.Directory: throw new RecordingFormatException($"{path} is a folder, not a recording");
            case Storage.FileKind.Regular: break;
            default: throw new RecordingFormatException($"{path} is not an ordinary file");
        }
        if (size > MaxFileBytes) throw new RecordingFormatException($"{path} is {size} bytes, more than any recording ({MaxFileBytes} at most)");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The file may have grown since the probe, so the buffer is sized from the open stream
            // and capped at one byte over the limit. That extra byte matters: a file grown to 40
            // MB gives 33,554,433 bytes, which Parse refuses as too large instead of seeing a
            // silently shortened file.
            var bytes = new byte[MaxFileBytes + 1 > stream.Length ? stream.Length : MaxFileBytes + 1];
            var got = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            // If the file shrank while being read, got is less than the buffer, and the unread
            // zeros at its end are cut off before parsing.
            return Parse(got == bytes.Length ? bytes : bytes.AsSpan(0, got).ToArray(), gameVersion);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Failures of opening and reading land here, including a file deleted after the probe.
            // Parse's refusals are not IOExceptions, so they pass the filter with their own
            // message.
            throw new RecordingFormatException($"{path} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Reads a recording from its bytes; <paramref name="gameVersion"/> is this build's, which the file must match.</summary>
    public static Recording Parse(byte[] bytes, string gameVersion)
    {
        if (bytes.Length > MaxFileBytes) throw new RecordingFormatException($"{bytes.Length} bytes is more than any recording ({MaxFileBytes} at most)");
        // The length is tested first, since taking a span of eight bytes from a shorter array
        // would throw.
        if (bytes.Length < Mark.Length || !bytes.AsSpan(0, Mark.Length).SequenceEqual(Mark))
            throw new RecordingFormatException("it is not a recording of a play (it does not begin as one does)");
        var head = new BinaryReader(new MemoryStream(bytes, writable: false));
        try
        {
            head.ReadBytes(Mark.Length);
            var format = head.ReadUInt16();
            // Checked before the rest of the header is read, as another format's fields could not
            // be relied on to stand in these places.
            if (format != FormatVersion) throw new RecordingFormatException($"it is a recording of format {format}, and this game plays format {FormatVersion} only");
            var versionLength = head.ReadUInt16();
            if (versionLength > MaxVersionBytes) throw new RecordingFormatException("its game version is longer than any");
            var versionBytes = head.ReadBytes(versionLength);
            // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so the
            // length has to be compared by hand. The ReadUInt16 and ReadInt32 calls throw, and the
            // catch below turns that into a refusal.
            if (versionBytes.Length != versionLength) throw new RecordingFormatException("it is cut short in its header");
            var version = Encoding.UTF8.GetString(versionBytes);
            if (version != gameVersion)
                throw new RecordingFormatException($"it was recorded by vorlo {(version.Length == 0 ? "of an unknown version" : version)}, and this is vorlo {(gameVersion.Length == 0 ? "of an unknown version" : gameVersion)}: a play replays exactly only in the build that recorded it");
            var rawLength = head.ReadInt32();
            var packedLength = head.ReadInt32();
            var check = head.ReadUInt64();
            // Unpack allocates this many bytes at once, so the bound must hold before it is
            // called.
            if (rawLength < 0 || rawLength > MaxBodyBytes) throw new RecordingFormatException($"its body would be {rawLength} bytes, more than any recording's");
            // What remains after the header must be exactly the compressed body. With 1,000 bytes
            // left, a stated 1,200 is cut short and a stated 900 goes on past its end.
            var left = bytes.Length - (int)head.BaseStream.Position;
            if (packedLength < 0 || packedLength > left) throw new RecordingFormatException($"it is cut short: {left} of its {packedLength} bytes are there");
            if (packedLength < left) throw new RecordingFormatException("it goes on past its end");
            var packed = bytes.AsSpan((int)head.BaseStream.Position, packedLength).ToArray();
            if (Check(packed) != check) throw new RecordingFormatException("it is damaged: its check does not match its contents");
            var raw = Unpack(packed, rawLength);
            using var r = new BinaryReader(new MemoryStream(raw, writable: false));
            var recording = ReadBody(r, version);
            // Bytes left over mean the body does not have the layout ReadBody expects, even though
            // the check matched.
            if (r.BaseStream.Position != r.BaseStream.Length) throw new RecordingFormatException("its body goes on past its end");
            return recording;
        }
        catch (EndOfStreamException e)
        {
            // Reads that run out in the header and in ReadBody both arrive here.
            throw new RecordingFormatException("it is cut short", e);
        }
    }

    private static byte[] Unpack(byte[] packed, int rawLength)
    {
        var raw = new byte[rawLength];
        try
        {
            using var brotli = new BrotliStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
            var got = brotli.ReadAtLeast(raw, rawLength, throwOnEndOfStream: false);
            if (got != rawLength) throw new RecordingFormatException($"its body is cut short: {got} of {rawLength} bytes");
            // Asks for one byte beyond the stated length. A stream that still yields one is
            // refused, so a small file cannot unfold past the size Parse has bounded.
            Span<byte> more = stackalloc byte[1];
            if (brotli.Read(more) != 0) throw new RecordingFormatException("its body is longer than it says");
        }
        catch (InvalidDataException e)
        {
            throw new RecordingFormatException("its body is damaged", e);
        }
        return raw;
    }

    /// <summary>
    /// Feeds the hash whole eight-byte words, then the leftover bytes singly, then the length. For
    /// 20 bytes that is the words at 0 and 8, the bytes 16 to 19 (20 / 8 * 8 is 16), then 20.
    /// Changing this order changes the value, and files already saved would be refused as damaged.
    /// </summary>
    private static ulong Check(byte[] data)
    {
        var h = new StateHash();
        for (var i = 0; i + 8 <= data.Length; i += 8) h.Add(BitConverter.ToUInt64(data, i));
        for (var i = data.Length / 8 * 8; i < data.Length; i++) h.Add(data[i]);
        h.Add(data.Length);
        return h.Value;
    }

    /// <summary>
    /// Each write here must have its read at the same place and of the same width in ReadBody.
    /// Arrays and tables go out with their count first, which ReadBody checks before allocating.
    /// </summary>
    private static void WriteBody(BinaryWriter w, Recording rec)
    {
        var s = rec.Start;
        w.Write(s.PlayName);
        w.Write(s.SceneIndex);
        w.Write(s.SceneName);
        w.Write(s.DevelopmentMode);
        var (a, b, c, d) = s.Random;
        w.Write(a); w.Write(b); w.Write(c); w.Write(d);
        w.Write(s.Clock.Length);
        foreach (var v in s.Clock) w.Write(v);
        w.Write(s.PhysicsAccumulator);
        w.Write(s.LastId);
        w.Write(s.LastColliderId);
        w.Write(s.Generation);
        w.Write(s.Screen.Length);
        foreach (var v in s.Screen) w.Write(v);
        w.Write(s.LocalTimeTicks);
        w.Write(s.StoredNumbers.Length);
        foreach (var (k, v) in s.StoredNumbers) { w.Write(k); w.Write(v); }
        w.Write(s.StoredTexts.Length);
        foreach (var (k, v) in s.StoredTexts) { w.Write(k); w.Write(v); }
        var i = s.Input;
        // This order is the one ReadBody's Flags calls follow; each flag takes one byte.
        foreach (var flags in new[] { i.RawKeys, i.HeldKeys, i.RawMouse, i.HeldMouse, i.TakenMouse, i.RawPad, i.HeldPad })
        {
            w.Write(flags.Length);
            foreach (var f in flags) w.Write(f);
        }
        foreach (var v in new[] { i.RawPointer, i.LastPointer, i.MousePosition, i.LeftStick, i.RightStick }) { w.Write(v.X); w.Write(v.Y); }
        w.Write(i.HasPointer);
        w.Write(i.GamepadConnected);
        w.Write(i.CursorCaptureRequested);
        w.Write(i.MouseSensitivity);
        w.Write(i.InvertY);
        w.Write(i.StickLookSpeed);
        w.Write(i.WheelStep);

        w.Write(rec.FrameCount);
        w.Write(rec.Frames.Length);
        w.Write(rec.Frames);
        w.Write(rec.Seconds.Length);
        // Twelve bytes an entry: four for the frame, eight for the hash.
        foreach (var (frame, hash) in rec.Seconds) { w.Write(frame); w.Write(hash); }
        w.Write(rec.EndHash);
        w.Write(rec.EndedByQuit);
        w.Write(rec.PlayedSeconds);
    }

    private static Recording ReadBody(BinaryReader r, string version)
    {
        var playName = r.ReadString();
        var sceneIndex = r.ReadInt32();
        var sceneName = r.ReadString();
        var dev = r.ReadBoolean();
        var random = (r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
        // The count must equal what GameTime captures, so a clock array of any other length is
        // refused here and never reaches the play's start.
        var clock = new double[Count(r, Time.GameTime.CapturedValues, "clock readings", exact: true)];
        for (var k = 0; k < clock.Length; k++) clock[k] = r.ReadDouble();
        var accumulator = r.ReadDouble();
        var lastId = r.ReadInt32();
        var lastColliderId = r.ReadInt32();
        var generation = r.ReadInt32();
        var screen = new int[Count(r, Application.ScreenService.CapturedValues, "screen readings", exact: true)];
        for (var k = 0; k < screen.Length; k++) screen[k] = r.ReadInt32();
        var localTicks = r.ReadInt64();
        // A DateTime cannot be made from ticks outside this range; refusing them here gives a
        // reason in place of a later exception.
        if (localTicks < DateTime.MinValue.Ticks || localTicks > DateTime.MaxValue.Ticks) throw new RecordingFormatException("its time of day is out of range");
        var numbers = new KeyValuePair<string, int>[Count(r, MaxStoredEntries, "stored numbers")];
        // Arguments are evaluated left to right, so the key is read before its value, as it was
        // written.
        for (var k = 0; k < numbers.Length; k++) numbers[k] = new(r.ReadString(), r.ReadInt32());
        var texts = new KeyValuePair<string, string>[Count(r, MaxStoredEntries, "stored texts")];
        for (var k = 0; k < texts.Length; k++) texts[k] = new(r.ReadString(), r.ReadString());
        bool[] Flags(int length)
        {
            var f = new bool[Count(r, length, "input flags", exact: true)];
            for (var k = 0; k < f.Length; k++) f[k] = r.ReadBoolean();
            return f;
        }
        var keys = (int)KeyCode.Count;
        var pad = (int)GamepadButton.Count;
        // The tuple's calls also run left to right, so their order is the file's order and cannot
        // be rearranged freely.
        var (rawKeys, heldKeys, rawMouse, heldMouse, takenMouse, rawPad, heldPad) = (Flags(keys), Flags(keys), Flags(3), Flags(3), Flags(3), Flags(pad), Flags(pad));
        Vector2 V() => new(r.ReadSingle(), r.ReadSingle());
        var (rawPointer, lastPointer, mousePosition, leftStick, rightStick) = (V(), V(), V(), V(), V());
        // Initializers run in the order they are written. The entries from HasPointer down read
        // from the stream and must keep their sequence; those above only copy values already read.
        var input = new PlayStart.InputStart
        {
            RawKeys = rawKeys,
            HeldKeys = heldKeys,
            RawMouse = rawMouse,
            HeldMouse = heldMouse,
            TakenMouse = takenMouse,
            RawPad = rawPad,
            HeldPad = heldPad,
            RawPointer = rawPointer,
            LastPointer = lastPointer,
            MousePosition = mousePosition,
            LeftStick = leftStick,
            RightStick = rightStick,
            HasPointer = r.ReadBoolean(),
            GamepadConnected = r.ReadBoolean(),
            CursorCaptureRequested = r.ReadBoolean(),
            MouseSensitivity = r.ReadSingle(),
            InvertY = r.ReadBoolean(),
            StickLookSpeed = r.ReadSingle(),
            WheelStep = r.ReadSingle(),
        };
        var start = new PlayStart
        {
            PlayName = playName,
            SceneIndex = sceneIndex,
            SceneName = sceneName,
            DevelopmentMode = dev,
            Random = random,
            Clock = clock,
            PhysicsAccumulator = accumulator,
            LastId = lastId,
            LastColliderId = lastColliderId,
            Generation = generation,
            Screen = screen,
            LocalTimeTicks = localTicks,
            StoredNumbers = numbers,
            StoredTexts = texts,
            Input = input,
        };
        var frameCount = r.ReadInt32();
        var frameBytes = Count(r, MaxBodyBytes, "bytes of frames");
        // Holds each frame to at least one byte: 300 frames in 200 bytes are refused. It also
        // bounds the count of seconds below.
        if (frameCount < 0 || frameCount > frameBytes) throw new RecordingFormatException($"it says it has {frameCount} frames in {frameBytes} bytes");
        var frames = r.ReadBytes(frameBytes);
        if (frames.Length != frameBytes) throw new RecordingFormatException("its frames are cut short");
        var seconds = new (int, ulong)[Count(r, frameCount, "seconds")];
        var last = 0;
        for (var k = 0; k < seconds.Length; k++)
        {
            seconds[k] = (r.ReadInt32(), r.ReadUInt64());
            // Frame numbers may repeat, since one long frame can pass two whole seconds, but may
            // not fall or exceed the frame count. With 200 frames, 60, 120, 120, 181 passes, while
            // 60, 59 or a 201 is refused. Starting last at 0 rules out negative numbers.
            if (seconds[k].Item1 < last || seconds[k].Item1 > frameCount) throw new RecordingFormatException("its seconds are out of order");
            last = seconds[k].Item1;
        }
        // The last three values are still to be read from the stream, so their order here must
        // stay that of WriteBody.
        return new Recording
        {
            GameVersion = version,
            Start = start,
            Frames = frames,
            FrameCount = frameCount,
            Seconds = seconds,
            EndHash = r.ReadUInt64(),
            EndedByQuit = r.ReadBoolean(),
            PlayedSeconds = r.ReadDouble(),
        };
    }

    /// <summary>
    /// Reads a count and vets it before the caller allocates by it.
    /// </summary>
    private static int Count(BinaryReader r, int limit, string what, bool exact = false)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > limit || (exact && n != limit)) throw new RecordingFormatException($"it holds {n} {what}, where {(exact ? "" : "at most ")}{limit} can be");
        // Takes one byte as the least an entry can need: 50,000 entries with 1,200 bytes left are
        // refused at once. Wider entries can pass this and still run out, which then ends in an
        // EndOfStreamException that Parse turns into a refusal.
        if (n > r.BaseStream.Length - r.BaseStream.Position) throw new RecordingFormatException($"it is cut short in its {what}");
        return n;
    }
}
