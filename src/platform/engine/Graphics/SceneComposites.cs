using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Graphics;

/// <summary>
/// The composites a scene draws or may come to draw, each once, in the order they were named:
/// a renderer readies their meshes before they come into view, so the first of each costs no
/// long frame. A composite put on one of the scene's renderers is named by that; one a figure
/// only switches to later (another rank, a hit's flash) is named by whoever builds the figure.
/// </summary>
public sealed class SceneComposites
{
    private readonly List<CompositeMesh> named = new();
    private readonly HashSet<CompositeMesh> known = new(ReferenceEqualityComparer.Instance);

    /// <summary>The composites of this scene, made on first request.</summary>
    public static SceneComposites Of(Scene scene) => scene.services.Get(static _ => new SceneComposites());

    /// <summary>The composites of this scene if any were named, without making the list.</summary>
    public static SceneComposites? Find(Scene scene) => scene.services.Find<SceneComposites>();

    public int count => named.Count;

    /// <summary>The composite named in this place, for <see cref="count"/>.</summary>
    public CompositeMesh this[int index] => named[index];

    /// <summary>Names a composite; one already named stays where it was.</summary>
    public void Add(CompositeMesh composite)
    {
        if (known.Add(composite)) named.Add(composite);
    }
}
