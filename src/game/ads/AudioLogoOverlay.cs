/*
 * Shows a pressable badge for as long as some audio ad unit is playing. LateUpdate polls the audio
 * ad service, places the badge from the playing unit's settings and stores its progress, which
 * DrawRing reads later when the ring's sprite is drawn. A press gives the game its selection back
 * through AdOverlays and then clicks the unit. Build wires all of this up, and has to run before
 * the first LateUpdate or press.
 */
using System.Numerics;
using VolleyRun.UI;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.UI;
using VolleyRun.Platform.Services.AudioAds;

namespace VolleyRun.Ads;

/// <summary>
/// The logo of a playing audio ad: a round badge with a loudspeaker and a ring that fills as the
/// ad plays, placed where the ad unit's logo placement says (corner, offsets and size in points).
/// </summary>
public sealed class AudioLogoOverlay : Component
{
    private static readonly Color Disc = Color.Hex(0xffffff, 240);
    private static readonly Color Accent = Palette.Purple;

    public UIButton logo = null!;
    public UIImage disc = null!;
    public UIImage ring = null!;
    public UIImage icon = null!;
    private AdOverlays overlays = null!;
    /// <summary>
    /// Carries the progress from LateUpdate to DrawRing, whose signature has no room for it.
    /// </summary>
    private float shownProgress;

    protected override void LateUpdate()
    {
        var unit = PlayingUnit();
        // This component sits on the layer above the logo, so hiding the logo doesn't stop
        // LateUpdate from running and showing it again.
        logo.gameObject.SetActive(unit != null);
        if (unit == null) return;
        // Settings are in points: a size of 60 becomes 180 reference pixels. On a canvas 1080
        // wide, an offset of 10 from the right then puts the left edge at 1080 - 30 - 180 = 870.
        float side = unit.size * AdOverlays.PixelsPerPoint;
        float dx = unit.xOffset * AdOverlays.PixelsPerPoint, dy = unit.yOffset * AdOverlays.PixelsPerPoint;
        bool right = unit.anchor is AudioLogoAnchor.TopRight or AudioLogoAnchor.BottomRight;
        bool bottom = unit.anchor is AudioLogoAnchor.BottomLeft or AudioLogoAnchor.BottomRight;
        logo.position = new Vector2(right ? GameCanvas.Width - dx - side : dx, bottom ? GameCanvas.Height - dy - side : dy);
        // In the window's own corner, whatever its shape.
        logo.AnchorTo(new Vector2(right ? 1f : 0f, bottom ? 1f : 0f));
        logo.size = new Vector2(side, side);
        disc.size = logo.size;
        ring.size = logo.size;
        // A 0.2 margin on each side centres the icon: on a 180 badge it starts at 36 and is 108
        // wide.
        icon.position = logo.size * 0.2f;
        icon.size = logo.size * 0.6f;
        shownProgress = unit.progress;
    }

    /// <summary>
    /// Returns the first playing unit in the service's list, or null when there is no service or
    /// nothing plays.
    /// </summary>
    private AudioLogoAdUnit? PlayingUnit()
    {
        var service = AudioAdService.Find(gameObject.scene);
        if (service == null) return null;
        var units = service.units;
        for (int i = 0; i < units.Count; i++)
            if (units[i].isPlaying) return units[i];
        return null;
    }

    private void DrawRing(ISpriteCanvas canvas, float x, float y, float w, float h, Color tint)
    {
        float r = MathF.Min(w, h) * 0.5f;
        float cx = x + w * 0.5f, cy = y + h * 0.5f;
        // A faint full circle as the track, drawn first so that the progress arc lies over it.
        canvas.Ring(cx, cy, r * 0.86f, r, 0f, 360f, tint.Scale(0.35f).WithAlpha(90));
        // The arc begins at -90 degrees and grows with progress: 0.25 runs it from -90 to 0.
        if (shownProgress > 0f) canvas.Ring(cx, cy, r * 0.86f, r, -90f, -90f + 360f * shownProgress, tint);
    }

    private void Press()
    {
        overlays.RestoreGameSelection();
        // Looked up afresh, since the ad may have ended since the badge was last updated; then
        // there is nothing to click.
        PlayingUnit()?.Click();
    }

    internal static AudioLogoOverlay Build(Scene scene, GameObject root, AdOverlays overlays)
    {
        var layer = new GameObject(scene, "audioAdLogoLayer", root.transform);
        var frame = layer.AddComponent<UIElement>();
        frame.size = new Vector2(GameCanvas.Width, GameCanvas.Height);
        frame.StretchFull();
        var o = layer.AddComponent<AudioLogoOverlay>();
        o.overlays = overlays;
        // Only a starting size; LateUpdate lays the badge out anew from the unit while it shows.
        var size = new Vector2(180, 180);
        o.logo = UIFactory.Button(scene, layer, "audioAdLogo", new Vector2(0, 60), size, Color.Clear, 1f);
        o.disc = UIFactory.Image(scene, o.logo.gameObject, "audioAdLogoDisc", Vector2.Zero, size, Disc, 1f);
        o.ring = UIFactory.Image(scene, o.logo.gameObject, "audioAdLogoRing", Vector2.Zero, size, Accent, 0f);
        // The sprite is bound to this overlay's own method, so it draws with this overlay's
        // progress.
        o.ring.sprite = new Sprite("audioAdRing", o.DrawRing);
        o.icon = UIFactory.Image(scene, o.logo.gameObject, "audioAdLogoIcon", size * 0.2f, size * 0.6f, Accent, 0f);
        o.icon.sprite = AdSprites.Speaker;
        o.logo.onClick.AddListener(o.Press);
        o.logo.gameObject.SetActive(false);
        return o;
    }
}
