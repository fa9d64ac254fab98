/*
 * Holds the native picture decoder to the managed one, which serves as the reference for pixels,
 * sizes and error messages. Good pictures come from fixtures in the source tree, while broken ones
 * are made from a good file and written to a temporary directory that lives as long as the test
 * instance.
 */
using System.Runtime.CompilerServices;
using Lettrix.Engine.Raylib.Textures;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Raylib.Tests;

/// <summary>Pictures decoded into native memory for the GPU: the same pixels and the same refusals as the managed decode.</summary>
public sealed class NativeRgbaTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lettrix-native-rgba-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("rgba-3x2.png")]
    [InlineData("interlaced.png")]
    [InlineData("rgba16.png")]
    [InlineData("palette-trns-4x1.png")]
    [InlineData("palette-2bit-4x1.png")]
    [InlineData("grey-2x2.png")]
    public void Every_variant_decodes_to_the_pixels_of_the_managed_decode(string name)
    {
        var path = Fixture(name);
        var managed = TextureFile.DecodeRgba(path, out int width, out int height);

        using var native = NativeRgba.Decode(path);

        Assert.Equal((width, height), (native.Width, native.Height));
        Assert.Equal(managed, native.ToArray());
        // The using declaration disposes again at the end of the method, so a second Dispose has
        // to be harmless. Reading after the first must throw instead of touching freed memory.
        native.Dispose();
        Assert.Throws<ObjectDisposedException>(() => native.ToArray());
    }

    [Fact]
    public void A_cut_damaged_or_foreign_file_is_refused_with_the_managed_decode_s_message()
    {
        var png = File.ReadAllBytes(Fixture("rgba-3x2.png"));
        var cases = new List<byte[]>();
        // Takes every proper prefix of the file, from the empty one to the one short by a single
        // byte.
        for (int length = 0; length < png.Length; length++) cases.Add(png[..length]);
        // Starts after the eight-byte PNG signature, so these cases are still recognised as PNG
        // and fail on what follows.
        for (int at = 8; at < png.Length; at += 7)
        {
            var flipped = (byte[])png.Clone();
            flipped[at] ^= 0x10;
            cases.Add(flipped);
        }
        cases.Add("not a picture"u8.ToArray());
        cases.Add([0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 4, 5, 6, 7, 8]);
        for (int i = 0; i < cases.Count; i++)
        {
            var path = Path.Combine(dir, $"case-{i}.png");
            File.WriteAllBytes(path, cases[i]);

            var managed = Record.Exception(() => TextureFile.DecodeRgba(path, out _, out _));
            // Disposing inside the lambda frees the native memory if a case is decoded after all.
            var native = Record.Exception(() => NativeRgba.Decode(path).Dispose());

            Assert.IsType<InvalidDataException>(managed);
            // IsType accepts the exact type only, so a derived exception fails. Both decoders get
            // the same path, so a message that names the file can still match.
            Assert.Equal(managed.Message, Assert.IsType<InvalidDataException>(native).Message);
        }
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so fixtures are found from the source
    /// tree and not from the output directory; the tree must still be there when the tests run.
    /// </summary>
    static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here) ?? ".", "..", "Lettrix.Engine.Tests", "Fixtures", name);
}
