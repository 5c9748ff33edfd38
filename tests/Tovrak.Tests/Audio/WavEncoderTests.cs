/*
 * Encodes a few samples and reads the bytes back at fixed offsets to check the 44-byte WAV header
 * and the data after it. Numbers are read as little-endian whatever the machine's own byte order,
 * as the format demands.
 */
using System.Buffers.Binary;
using System.Text;
using Tovrak.Audio.Synthesis;

namespace Tovrak.Tests.Audio;

public class WavEncoderTests
{
    [Theory]
    [InlineData(44100, 3)]
    [InlineData(22050, 0)]
    public void Header_describes_mono_16_bit_pcm_and_the_data_follows_it(int rate, int count)
    {
        // The count only chooses between these two arrays, so a row must use 0 or 3. The values
        // cover zero, the positive limit and a negative number.
        short[] samples = count == 0 ? [] : [0, short.MaxValue, -12345];
        byte[] wav = WavEncoder.Encode(samples, rate);
        var span = wav.AsSpan();

        Assert.Equal(44 + 2 * count, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes: three samples make 50 bytes in total and 42
        // here.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(wav, 12, 4));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));      // channels
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        // Rate times the 2-byte block, so 44100 gives 88200.
        Assert.Equal(rate * 2, BinaryPrimitives.ReadInt32LittleEndian(span[28..])); // byte rate
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(span[32..]));      // block align
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));     // bits
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(2 * count, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
        // With no samples the loop is skipped, and the header checks alone cover the empty clip.
        for (int i = 0; i < count; i++)
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(span[(44 + 2 * i)..]));
    }
}
