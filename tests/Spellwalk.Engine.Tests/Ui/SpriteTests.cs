/*
 * Checks that a Sprite runs its painter late and only once, and that it refuses pixel data of the
 * wrong length. Painters here count their calls, so the tests can tell a cached result from a
 * second painting.
 */
using Spellwalk.Engine.Ui;

namespace Spellwalk.Engine.Tests.Ui;

public sealed class SpriteTests
{
    [Fact]
    public void A_sprite_with_a_painter_paints_once_at_its_first_read()
    {
        var paintings = 0;
        var sprite = new Sprite("square", 2, 3, () =>
        {
            paintings++;
            // Pixel data takes four bytes per pixel, so its length must be width × height × 4,
            // here 24.
            return new byte[2 * 3 * 4];
        });

        Assert.False(sprite.IsPainted);
        Assert.Equal((2, 3), (sprite.Width, sprite.Height));
        Assert.Equal(0, paintings);

        var pixels = sprite.Pixels;
        Assert.True(sprite.IsPainted);
        Assert.Same(pixels, sprite.Pixels);
        Assert.Equal(1, paintings);
    }

    [Fact]
    public void Readers_on_many_threads_share_one_painting()
    {
        var paintings = 0;
        var sprite = new Sprite("busy", 64, 64, () =>
        {
            Interlocked.Increment(ref paintings);
            // The pause keeps the first painting running while other threads arrive, so a missing
            // lock would show up as a count above 1.
            Thread.Sleep(20);
            return new byte[64 * 64 * 4];
        });

        var seen = new byte[16][];
        Parallel.For(0, seen.Length, i => seen[i] = sprite.Pixels);

        Assert.Equal(1, paintings);
        Assert.All(seen, p => Assert.Same(sprite.Pixels, p));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pixels_of_the_wrong_size_are_refused(bool painted)
    {
        // A painter's result can only be checked when Pixels is first read, whereas ready-made
        // pixels are refused by the constructor.
        if (painted)
        {
            var sprite = new Sprite("short", 4, 4, () => new byte[10]);
            Assert.Throws<ArgumentException>(() => sprite.Pixels);
        }
        else
        {
            Assert.Throws<ArgumentException>(() => new Sprite("short", 4, 4, new byte[10]));
        }
    }
}
