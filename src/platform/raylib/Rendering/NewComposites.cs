using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.RaylibBackend.Rendering;

/// <summary>
/// Hands out the composites a scene names, each once and in order, those named after the first
/// look too: what the warm-up has not readied yet. A new scene's list starts over.
/// </summary>
internal sealed class NewComposites
{
    private SceneComposites? of;
    private int handedOut;

    /// <summary>The scene's next composite not handed out yet, or null when there is none.</summary>
    public CompositeMesh? Next(Scene scene)
    {
        var named = SceneComposites.Find(scene);
        if (named != of)
        {
            of = named;
            handedOut = 0;
        }
        if (named == null || handedOut == named.count) return null;
        return named[handedOut++];
    }
}
