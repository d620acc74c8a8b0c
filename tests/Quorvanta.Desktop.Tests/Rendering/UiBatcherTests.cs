using System.Numerics;
using Quorvanta.Desktop.Rendering;

namespace Quorvanta.Desktop.Tests.Rendering;

public class UiBatcherTests
{
    const uint AtlasA = 11, AtlasB = 12, Icon = 20, White = 1;

    static UiBatcher Batcher()
    {
        var b = new UiBatcher(White);
        b.SetWhite(AtlasA, new Vector2(0.99f, 0.99f));
        b.SetWhite(AtlasB, new Vector2(0.99f, 0.99f));
        return b;
    }

    static void Quad(UiBatcher b, uint texture, bool plain, float x, float y, float w, float h)
    {
        b.Begin(texture, plain);
        var c = new Raylib_cs.Color(255, 255, 255, 255);
        b.Vertex(new Vector2(x, y), Vector2.Zero, c);
        b.Vertex(new Vector2(x, y + h), Vector2.Zero, c);
        b.Vertex(new Vector2(x + w, y + h), Vector2.Zero, c);
        b.Vertex(new Vector2(x + w, y), Vector2.Zero, c);
        b.End();
    }

    [Fact]
    public void A_grid_of_alike_buttons_is_drawn_in_one_group_per_picture()
    {
        var b = Batcher();
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 5; col++)
            {
                float x = col * 200, y = row * 150;
                Quad(b, 0, plain: true, x, y, 180, 130);             // the button
                Quad(b, AtlasA, plain: false, x + 10, y + 10, 120, 30); // its title
                Quad(b, Icon, plain: false, x + 70, y + 50, 40, 40);    // a lock over it
                Quad(b, AtlasB, plain: false, x + 10, y + 100, 60, 20); // a caption
            }
        // The buttons and titles share atlas A's group (a button takes the atlas's white texel).
        Assert.Equal(3, b.Groups);
    }

    [Fact]
    public void Shapes_that_overlap_keep_their_order_whatever_their_pictures()
    {
        var b = Batcher();
        Quad(b, Icon, plain: false, 0, 0, 100, 100);      // 0: a picture
        Quad(b, AtlasA, plain: false, 50, 50, 100, 100);  // 1: text over it
        Quad(b, Icon, plain: false, 120, 120, 50, 50);    // 2: the picture again, over the text
        Quad(b, AtlasA, plain: false, 400, 0, 50, 50);    // 3: text far away, free to join 1
        Quad(b, 0, plain: true, 0, 0, 20, 20);            // 4: a plain patch over 0
        var order = new List<int>();
        b.DrawOrder(order);
        int At(int shape) => order.IndexOf(shape);
        Assert.True(At(0) < At(1) && At(1) < At(2), $"order {string.Join(",", order)}");
        Assert.True(At(0) < At(4), $"order {string.Join(",", order)}");
        Assert.Equal(3, b.Groups);
    }
}
