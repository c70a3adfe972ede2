using VolleyRun.Platform.RaylibBackend.Window;
using VolleyRun.Platform.Graphics;
using VolleyRun.UI;

namespace VolleyRun.Platform.RaylibBackend.Tests.Window;

/// <summary>The window's icon is the sprite the game gives it, drawn into an image.</summary>
public sealed class WindowIconTests
{
    [Fact]
    public void The_icon_is_a_round_badge_with_the_arrow_on_a_clear_ground()
    {
        int last = WindowIcon.Size - 2;
        var p = WindowIcon.Sample(GameIcon.Create(), (1, 1), (last, last), (32, 2), (14, 32), (32, 36), (32, 20));
        // Round: the corners are clear, the rim is the dark outline.
        Assert.Equal(0, p[0].a);
        Assert.Equal(0, p[1].a);
        Assert.True(p[2].a == 255 && p[2].b > p[2].r, $"rim {p[2]}");
        // The disc is orange where the arrow is not, the arrow's shaft white and its head gold.
        Assert.True(p[3].r > 200 && p[3].g < 160 && p[3].b < 100, $"disc {p[3]}");
        Assert.Equal((255, 255, 255, 255), ((int)p[4].r, (int)p[4].g, (int)p[4].b, (int)p[4].a));
        Assert.True(p[5].r > 240 && p[5].g > 190 && p[5].b < 120, $"head {p[5]}");
    }

    [Fact]
    public void The_icon_is_whatever_sprite_it_is_given()
    {
        var halves = new Sprite("halves", (canvas, x, y, w, h, tint) =>
        {
            canvas.FillRect(x, y, w / 2, h, Sprite.Tint(Color.Hex(0xff0000), tint));
            canvas.FillEllipse(x + w * 0.75f, y + h / 2, w / 8, h / 4, Sprite.Tint(Color.Hex(0x00ff00), tint));
        });
        var p = WindowIcon.Sample(halves, (10, 10), (31, 60), (48, 32), (48, 10), (62, 32));
        Assert.Equal((255, 0, 0, 255), ((int)p[0].r, (int)p[0].g, (int)p[0].b, (int)p[0].a));
        Assert.Equal((255, 0, 0, 255), ((int)p[1].r, (int)p[1].g, (int)p[1].b, (int)p[1].a));
        Assert.Equal((0, 255, 0, 255), ((int)p[2].r, (int)p[2].g, (int)p[2].b, (int)p[2].a));
        Assert.Equal(0, p[3].a);
        Assert.Equal(0, p[4].a);
    }
}
