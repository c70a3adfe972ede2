using System.Numerics;

namespace VolleyRun.Platform;

/// <summary>The interface layer: hit testing, pointer events, selection and layout.</summary>
public sealed class UISystem
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    private readonly Scene scene;

    internal UISystem(Scene scene) { this.scene = scene; }

    /// <summary>The object that holds the selection (the last clicked button).</summary>
    public GameObject? selectedObject { get; set; }

    internal void ProcessInput() { _ = scene; }
}
