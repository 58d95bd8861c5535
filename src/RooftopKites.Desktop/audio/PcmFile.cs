using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.audio;

/// <summary>
/// A kept sound read as it plays: each read is one positional read of the file, which the system's file cache
/// serves once the sound has been heard, so several voices may read one file at once and none holds it whole.
/// </summary>
sealed class PcmFile(SafeFileHandle handle, long dataOffset, int sampleCount) : IPcmReader
{
    public int SampleCount => sampleCount;

    public void Read(int start, Span<short> into)
    {
        var bytes = MemoryMarshal.AsBytes(into);
        int got = 0;
        try
        {
            while (got < bytes.Length)
            {
                int n = RandomAccess.Read(handle, bytes[got..], dataOffset + 2L * start + got);
                if (n <= 0) break;
                got += n;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        // What could not be read (the file cut short behind our back) plays as silence.
        bytes[got..].Clear();
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(into, into);
    }
}
