namespace Vorlo.Platform.Replay;

/// <summary>Reads back what a <see cref="ByteTape"/> wrote; running past the end is a damaged recording.</summary>
public sealed class TapeReader
{
    private readonly byte[] bytes;
    private int at;

    /// <summary>Reads from the start of the bytes.</summary>
    public TapeReader(byte[] bytes) => this.bytes = bytes;

    /// <summary>Whether every byte has been read.</summary>
    public bool AtEnd => at >= bytes.Length;

    /// <summary>Reads one byte; past the end it throws.</summary>
    public byte ReadByte()
    {
        if (at >= bytes.Length) throw new RecordingFormatException("the frames end before the recording says they do");
        return bytes[at++];
    }

    /// <summary>Reads a number written seven bits a byte.</summary>
    public ulong ReadVarint()
    {
        ulong v = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = ReadByte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new RecordingFormatException("a number in the frames runs on past 64 bits");
    }

    /// <summary>Reads a count, which must not pass the limit.</summary>
    public int ReadSmall(int limit)
    {
        var v = ReadVarint();
        if (v > (ulong)limit) throw new RecordingFormatException($"a count of {v} in the frames, where at most {limit} can be");
        return (int)v;
    }

    /// <summary>Reads a float's four bytes.</summary>
    public float ReadFloat()
    {
        uint bits = 0;
        for (var i = 0; i < 4; i++) bits |= (uint)ReadByte() << (8 * i);
        return BitConverter.UInt32BitsToSingle(bits);
    }

    /// <summary>Reads a double's eight bytes.</summary>
    public double ReadDouble()
    {
        ulong bits = 0;
        for (var i = 0; i < 8; i++) bits |= (ulong)ReadByte() << (8 * i);
        return BitConverter.UInt64BitsToDouble(bits);
    }
}
