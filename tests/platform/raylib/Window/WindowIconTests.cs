using VolleyRun.Platform.RaylibBackend.Window;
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
}
