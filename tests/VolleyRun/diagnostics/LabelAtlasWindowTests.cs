using VolleyRun.Testing;
using VolleyRun.Tests.Host;

namespace VolleyRun.Tests.Diagnostics;

/// <summary>Labels shown from the atlas look as the same labels drawn letter by letter.</summary>
[Trait("Category", "Slow")]
public sealed class LabelAtlasWindowTests
{
    [WindowFact]
    public void Labels_from_the_atlas_match_the_labels_drawn_letter_by_letter()
    {
        using var temp = new TempDir();
        var direct = Shot(temp, "direct", atlas: false);
        var fromAtlas = Shot(temp, "atlas", atlas: true);

        int labelPixels = 0, worst = 0;
        for (int y = 0; y < direct.height; y++)
            for (int x = 0; x < direct.width; x++)
            {
                var a = direct.Pixel(x, y);
                var b = fromAtlas.Pixel(x, y);
                worst = Math.Max(worst, Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b))));
                // The letters are white or gold on a grey ground.
                if (a.r > 240 && a.g > 200) labelPixels++;
            }
        Assert.True(labelPixels > 500, $"only {labelPixels} label pixels: the board drew no labels");
        // Blending into the atlas rounds differently by a few levels, no more.
        Assert.InRange(worst, 0, 4);
    }

    private static PngImage Shot(TempDir temp, string name, bool atlas)
    {
        var shot = temp.File(name + ".png");
        // Forty frames: the labels are in the atlas from the twenty-first.
        var script = GameProcess.WriteScript(temp.path, $"frames 40\nscreenshot {shot}\nquit\n");
        var env = new Dictionary<string, string> { ["VOLLEYRUN_LABEL_ATLAS"] = atlas ? "on" : "off" };
        var run = GameProcess.Run($"--scene render-labels --data-dir \"{temp.path}\" --script \"{script}\"", wrapper: WindowFactAttribute.Wrapper, environment: env);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");
        return PngImage.Load(shot);
    }
}
