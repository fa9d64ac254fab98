/*
 * Checks that ChromaInterleave.Into weaves a U and a V plane into one buffer of U, V pairs, at
 * lengths around and far beyond one vector, and that it refuses buffers whose sizes do not fit.
 */
using Lettrix.Engine.Raylib.Textures;

namespace Lettrix.Engine.Raylib.Tests;

public class ChromaInterleaveTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(15)]      // shorter than one vector
    [InlineData(16)]
    [InlineData(288 * 480 + 7)]   // a video's chroma plane, and a tail past the last vector
    public void Pairs_each_u_sample_with_its_v_sample(int samples)
    {
        var u = new byte[samples];
        var v = new byte[samples];
        for (int i = 0; i < samples; i++)
        {
            // The planes run in different steps and wrap at 256 (sample 1 is 7 in u and 252 in v),
            // so swapped or shifted samples show up.
            u[i] = (byte)(i * 7);
            v[i] = (byte)(255 - i * 3);
        }
        var uv = new byte[2 * samples];

        ChromaInterleave.Into(u, v, uv);

        for (int i = 0; i < samples; i++)
        {
            Assert.Equal(u[i], uv[2 * i]);
            Assert.Equal(v[i], uv[2 * i + 1]);
        }
    }

    [Fact]
    public void Planes_of_different_sizes_are_refused()
    {
        Assert.Throws<ArgumentException>(() => ChromaInterleave.Into(new byte[4], new byte[3], new byte[8]));
        // Two planes of 4 need 8 bytes of output, so 7 is one too few.
        Assert.Throws<ArgumentException>(() => ChromaInterleave.Into(new byte[4], new byte[4], new byte[7]));
    }
}
