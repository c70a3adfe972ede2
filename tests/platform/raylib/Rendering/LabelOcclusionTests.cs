using VolleyRun.Platform.RaylibBackend.Rendering;

namespace VolleyRun.Platform.RaylibBackend.Tests.Rendering;

public sealed class LabelOcclusionTests
{
    [Theory]
    // a far label's rectangle offered after a near one at (100, 100, 120, 40): whether it shows
    [InlineData(150f, 110f, 100f, 30f, false)]  // a far gate's word over the near gate's
    [InlineData(60f, 100f, 120f, 40f, false)]   // sticking out to the left: still runs into it
    [InlineData(240f, 100f, 120f, 40f, true)]   // beside it
    [InlineData(100f, 160f, 120f, 40f, true)]   // below it
    [InlineData(215f, 100f, 120f, 40f, true)]   // rims touching only
    public void A_label_that_runs_into_a_nearer_one_is_hidden(float x, float y, float w, float h, bool shows)
    {
        var occlusion = new LabelOcclusion();
        Assert.True(occlusion.TryPlace(100f, 100f, 120f, 40f));

        Assert.Equal(shows, occlusion.TryPlace(x, y, w, h));
    }

    [Fact]
    public void A_label_that_makes_room_moves_up_over_a_nearer_one_instead_of_hiding()
    {
        var occlusion = new LabelOcclusion();
        Assert.True(occlusion.TryPlace(100f, 100f, 60f, 40f));
        float y = 105f;
        Assert.True(occlusion.TryPlaceAbove(110f, ref y, 60f, 40f));
        // Just over it: its letters' bottom at the other's top, the rims overlapping.
        Assert.Equal(100f + 3f - 40f + 3f, y);
        // A third one over both goes higher still.
        float y3 = 100f;
        Assert.True(occlusion.TryPlaceAbove(100f, ref y3, 60f, 40f));
        Assert.True(y3 < y);
        // The two placed ones keep apart.
        Assert.False(occlusion.TryPlace(110f, y, 60f, 40f));
    }

    [Fact]
    public void A_label_with_no_room_left_above_is_hidden_and_keeps_its_place()
    {
        var occlusion = new LabelOcclusion();
        for (int k = 0; k < 4; k++) Assert.True(occlusion.TryPlace(0f, 100f - k * 40f, 60f, 40f));
        float y = 100f;
        Assert.False(occlusion.TryPlaceAbove(0f, ref y, 60f, 40f));
        Assert.Equal(100f, y);
    }

    [Fact]
    public void A_hidden_label_hides_nothing_behind_it_and_a_new_frame_starts_clear()
    {
        var occlusion = new LabelOcclusion();
        occlusion.TryPlace(0f, 0f, 100f, 40f);
        Assert.False(occlusion.TryPlace(80f, 0f, 100f, 40f));
        // Only placed labels count: this one was hidden, so the next one beside it shows.
        Assert.True(occlusion.TryPlace(150f, 0f, 100f, 40f));

        occlusion.Clear();
        Assert.True(occlusion.TryPlace(80f, 0f, 100f, 40f));
    }

    [Fact]
    public void Many_labels_are_placed_and_a_cleared_frame_allocates_nothing()
    {
        var occlusion = new LabelOcclusion();
        for (int i = 0; i < 200; i++) Assert.True(occlusion.TryPlace(i * 50f, 0f, 40f, 20f));
        occlusion.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) occlusion.TryPlace(i * 50f, 0f, 40f, 20f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(200, occlusion.count);
    }
}
