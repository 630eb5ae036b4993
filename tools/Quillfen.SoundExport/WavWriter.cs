using System.Buffers.Binary;
using Quillfen.Platform;

namespace Quillfen.SoundExport;

/// <summary>Writes a clip as a canonical 16-bit PCM RIFF/WAVE file: a 44-byte header, then the samples.</summary>
internal static class WavWriter
{
    private const int HeaderBytes = 44;

    public static void Write(string path, AudioClip clip)
    {
        var samples = clip.Samples;
        var dataBytes = checked(samples.Length * sizeof(short));
        var file = new byte[HeaderBytes + dataBytes];
        var span = file.AsSpan();
        var blockAlign = clip.Channels * sizeof(short);

        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);

        var data = span[HeaderBytes..];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], samples[i]);
        }

        // Written beside the target and renamed, so a failed export never leaves half a file under the real name.
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, file);
        File.Move(temporary, path, overwrite: true);
    }
}
