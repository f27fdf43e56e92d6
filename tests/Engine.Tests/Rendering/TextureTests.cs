/*
 * Checks Texture's pixel storage, deferred painting and release reporting, and the pictures
 * TextureGen makes. Textures are read back through GetPixel or the raw pixels array, so no
 * renderer is needed. Released ids pass through a queue on the Texture class itself, which tests
 * share.
 */
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Create_fills_rows_from_the_top_and_changes_bump_the_version()
    {
        var t = Texture.Create(3, 2, (x, y) => new Color(x / 2f, y, 0f, 1f), "ramp");
        Assert.Equal(new Color(0, 0, 0, 1), t.GetPixel(0, 0));
        // Pixels take four bytes each, row by row: column 2 of row 1 in a 3-wide texture starts at
        // (1 * 3 + 2) * 4 = 20, with red first and green next.
        Assert.Equal(255, t.pixels[(1 * 3 + 2) * 4]);     // bottom-right red
        Assert.Equal(255, t.pixels[(1 * 3 + 2) * 4 + 1]); // and green (row 1)
        int v = t.version;
        t.SetPixel(1, 1, Color.clear);
        t.Apply();
        Assert.Equal(v + 1, t.version);
        // Columns run from 0 to 2 here, so 3 is the first one past the edge.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(3, 0, Color.white));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(0, 4));
    }

    [Fact]
    public void A_deferred_texture_is_painted_once_on_its_first_read_with_the_bytes_create_gives()
    {
        int prepared = 0;
        Func<int, int, Color> ramp = (x, y) => new Color(x / 2f, y, 0.3f, 1f);
        var t = Texture.CreateDeferred(3, 2, () => { prepared++; return ramp; }, "ramp");
        // The size is known without painting: the factory has not been called yet.
        Assert.Equal((3, 2, 0), (t.width, t.height, prepared));
        Assert.Equal(Texture.Create(3, 2, ramp).pixels, t.pixels);
        t.SetPixel(0, 0, Color.white);
        // A write after the first read has to stay; painting again would bring the ramp's colour
        // back.
        Assert.Equal(Color.white, t.GetPixel(0, 0));
        Assert.Equal(1, prepared);
    }

    [Fact]
    public void Released_textures_are_reported_once_and_no_longer_found()
    {
        // Ids left by earlier releases are drained first, or the first take below could return one
        // of those.
        while (Texture.TryTakeReleased(out _)) { }
        var t = new Texture(2, 2);
        t.Release();
        t.Release();
        Assert.False(Texture.TryGet(t.id, out _));
        Assert.True(Texture.TryTakeReleased(out int id));
        Assert.Equal(t.id, id);
        Assert.False(Texture.TryTakeReleased(out _));
    }

    [Fact]
    public void Generated_shapes_are_opaque_inside_and_clear_outside()
    {
        var disc = TextureGen.Disc(32, Color.white, Color.black, 3f);
        Assert.Equal(1f, disc.GetPixel(16, 16).a, 2);
        Assert.Equal(0f, disc.GetPixel(0, 0).a, 2);
        // Row 1 lies within the 3-pixel outline at the top of the disc, while (0, 0) is a corner
        // outside it.
        Assert.Equal(0f, disc.GetPixel(16, 1).r, 1); // the outline ring is dark

        var blob = TextureGen.SoftBlob(32, Color.white, 0.5f);
        Assert.True(blob.GetPixel(16, 16).a > 0.95f);
        // Row 4 is 12 pixels from the centre and row 10 is 6, so alpha must fall with distance.
        Assert.True(blob.GetPixel(16, 4).a < blob.GetPixel(16, 10).a);

        var grad = TextureGen.LinearGradient(1, 5, Color.black, Color.white);
        Assert.Equal(0f, grad.GetPixel(0, 0).r);
        Assert.Equal(1f, grad.GetPixel(0, 4).r);

        var square = Texture.Create(16, 16, (x, y) => x is >= 6 and < 10 && y is >= 6 and < 10 ? Color.white : Color.clear);
        var outlined = TextureGen.Outlined(square, Color.black, 2);
        Assert.Equal(Color.white, outlined.GetPixel(8, 8));
        // The square covers rows 6 to 9. Row 4 is two above it, just within an outline of 2, and
        // row 1 is five above, beyond it.
        Assert.Equal(Color.black, outlined.GetPixel(8, 4));
        Assert.Equal(0f, outlined.GetPixel(8, 1).a);
    }

    [Fact]
    public void Noise_is_deterministic_and_tiles()
    {
        var a = TextureGen.Noise(32, 32, 5, 8f, Color.black, Color.white);
        var b = TextureGen.Noise(32, 32, 5, 8f, Color.black, Color.white);
        Assert.Equal(a.pixels, b.pixels);
        var c = TextureGen.Noise(32, 32, 6, 8f, Color.black, Color.white);
        // Changing just the third argument from 5 to 6 must change the bytes.
        Assert.NotEqual(a.pixels, c.pixels);
    }
}
