/*
 * Checks that a sprite atlas packs small pictures into one texture and that an image can show one
 * of them by name. `Add` copies a picture in and returns false when it is refused, `TryGet` gives
 * its region in atlas pixels, and `Apply` points an image at that region. The tests read the atlas
 * pixels back at a region's corner to show that the right picture is there.
 */
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;

namespace Zereh.Engine.Tests.UI;

public sealed class SpriteAtlasTests
{
    [Fact]
    public void Pictures_are_packed_apart_without_overlap_and_a_full_atlas_refuses_more()
    {
        Log.ToConsole = false;
        var atlas = new SpriteAtlas("Icons", 64, 64, padding: 2);
        var names = new List<string>();
        for (var i = 0; i < 20; i++)
        {
            var name = "Icon" + i;
            var shade = Color.FromBytes((byte)(i * 10), 0, 0);
            if (atlas.Add(name, 14, 10 + i % 3, (_, _) => shade))
            {
                names.Add(name);
            }
        }

        Assert.Equal(12, names.Count); // four shelves of three in 64x64
        var regions = names.Select(n => atlas.TryGet(n, out var r) ? r : default).ToList();
        for (var a = 0; a < regions.Count; a++)
        {
            Assert.True(regions[a].X >= 0 && regions[a].Right <= 64 && regions[a].Y >= 0 && regions[a].Bottom <= 64);
            for (var b = a + 1; b < regions.Count; b++)
            {
                // Two boxes overlap only if they cross on both axes; boxes that merely touch do
                // not count.
                var overlap = regions[a].X < regions[b].Right && regions[b].X < regions[a].Right
                    && regions[a].Y < regions[b].Bottom && regions[b].Y < regions[a].Bottom;
                Assert.False(overlap, names[a] + " overlaps " + names[b]);
            }
        }

        // Each picture holds its own colour.
        var r5 = regions[5];
        // Four bytes per pixel, row by row, with red first. Icon5 was filled with red 5 * 10 = 50.
        var index = ((int)r5.Y * 64 + (int)r5.X) * 4;
        Assert.Equal(50, atlas.Texture.Pixels[index]);
        Assert.False(atlas.Add("Icon0", 4, 4, (_, _) => Color.White));
    }

    [Fact]
    public void An_image_shows_its_region_of_the_atlas()
    {
        var atlas = new SpriteAtlas("Icons", 32, 32);
        var source = new Texture("Coin", 4, 4);
        // Marks only the top left pixel, which must turn up at the region's corner.
        source.SetPixel(0, 0, 255, 200, 0);
        Assert.True(atlas.Add("Coin", source));
        using var f = new UiFixture();
        var canvas = f.AddCanvas("Canvas");
        var image = f.AddBox(canvas.Transform, "Coin", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(40f, 40f)).AddComponent<Image>();

        Assert.True(atlas.Apply(image, "Coin"));
        // An unknown name is refused, and the image keeps showing the coin, as the draw below
        // confirms.
        Assert.False(atlas.Apply(image, "Gem"));
        var painter = new RecordingPainter();
        f.Ui.Draw(painter);

        var cmd = Assert.Single(painter.Commands);
        Assert.Same(atlas.Texture, cmd.Texture);
        Assert.True(atlas.TryGet("Coin", out var region));
        Assert.Equal(255, atlas.Texture.Pixels[((int)region.Y * 32 + (int)region.X) * 4]);
    }
}
