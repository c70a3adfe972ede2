using System.Numerics;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Graphics;

/// <summary>
/// The main camera's rig: picks the live virtual camera and blends between views.
/// The live camera is the most recently enabled one that is still enabled; when it changes the
/// view eases from where it was to the new camera over the blend time (game time). The very
/// first camera is cut to. With no camera live the view stays where it was.
/// </summary>
public sealed class CameraBrain
{
    private readonly Scene scene;
    // Enabled cameras in the order they were enabled; the last one is live.
    private readonly List<VirtualCamera> enabledCameras = new();
    private VirtualCamera? shown;
    private bool anyShownYet;
    private bool blending;
    private float blendStart;
    // Game time of the last enable or disable, which is when the live camera may have changed.
    private float changedAt;
    private Vector3 fromPosition, fromTarget, fromUp;
    private float fromFieldOfView;
    private Vector3 currentPosition;
    private Vector3 currentTarget = Vector3.UnitZ;
    private Vector3 currentUp = Vector3.UnitY;
    private float currentFieldOfView = 60f;

    internal CameraBrain(Scene scene) { this.scene = scene; }

    /// <summary>Seconds of game time a change of camera takes; 0 cuts.</summary>
    public float blendTime { get; set; } = 2f;
    /// <summary>A change to a view farther away than this cuts instead of flying across the world.</summary>
    public float maxBlendDistance { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// The narrowest shape (width over height) the view keeps its sideways field for: on a
    /// narrower screen the view widens so it still sees as far to the sides. 0 keeps the
    /// vertical field whatever the shape.
    /// </summary>
    public float minAspect { get; set; }

    /// <summary>
    /// The part of the screen height at the bottom that something opaque covers (0 to less than 1):
    /// the view is framed in the screen above it, and the picture goes on under it.
    /// </summary>
    public float bottomInset
    {
        get => inset;
        set => inset = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : 0f;
    }
    private float inset;

    public VirtualCamera? live
    {
        get
        {
            for (int i = enabledCameras.Count - 1; i >= 0; i--)
                if (enabledCameras[i].isActiveAndEnabled) return enabledCameras[i];
            return null;
        }
    }

    public bool isBlending { get { Refresh(); return blending; } }
    public Vector3 position { get { Refresh(); return currentPosition; } }
    /// <summary>The point looked at.</summary>
    public Vector3 target { get { Refresh(); return currentTarget; } }
    public Vector3 up { get { Refresh(); return currentUp; } }
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get { Refresh(); return currentFieldOfView; } }

    /// <summary>Ends a running blend at once, on the live camera.</summary>
    public void Cut()
    {
        Refresh();
        blending = false;
        Refresh();
    }

    /// <summary>
    /// A world point on a screen of this size: x right, y down in pixels, z the depth along the
    /// view direction (0 or less means behind the camera, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, int screenWidth, int screenHeight)
    {
        Refresh();
        var forward = currentTarget - currentPosition;
        forward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = Vector3.Cross(currentUp, forward);
        // Looking along the up direction leaves no sideways; pick one so the numbers stay finite.
        if (right.LengthSquared() < 1e-12f) right = Vector3.Cross(MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ, forward);
        right = Vector3.Normalize(right);
        var viewUp = Vector3.Cross(forward, right);

        var d = world - currentPosition;
        float depth = Vector3.Dot(d, forward);
        var f = Frustum(screenWidth, screenHeight);
        // Pixels per unit of the view plane at unit distance; the picture's centre is at the frustum's axis.
        float focal = Math.Max(1, screenWidth) / (f.right - f.left);
        float z = MathF.Abs(depth) > 1e-6f ? depth : (depth < 0f ? -1e-6f : 1e-6f);
        float x = -f.left * focal + Vector3.Dot(d, right) * focal / z;
        float y = f.top * focal - Vector3.Dot(d, viewUp) * focal / z;
        return new Vector3(x, y, depth);
    }

    /// <summary>
    /// The view's frustum on a screen of this size, on the plane at unit distance ahead: the
    /// screen's edges left and right (along the view's right), bottom and top (along its up).
    /// The field of view spans the screen above the bottom inset, widened for narrow screens.
    /// </summary>
    public (float left, float right, float bottom, float top) Frustum(int screenWidth, int screenHeight)
    {
        Refresh();
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float framed = h * (1f - inset);
        float tanHalf = MathF.Tan(currentFieldOfView * 0.5f * MathUtil.Deg2Rad);
        float aspect = w / framed;
        if (aspect < minAspect) tanHalf *= minAspect / aspect;
        float perPixel = tanHalf / (framed * 0.5f);
        float halfWidth = w * 0.5f * perPixel;
        return (-halfWidth, halfWidth, -tanHalf - h * inset * perPixel, tanHalf);
    }

    internal void Register(VirtualCamera camera)
    {
        enabledCameras.Remove(camera);
        enabledCameras.Add(camera);
        changedAt = scene.clock.time;
    }

    internal void Unregister(VirtualCamera camera)
    {
        enabledCameras.Remove(camera);
        changedAt = scene.clock.time;
    }

    /// <summary>End of frame: settles the view the frame will be drawn with.</summary>
    internal void Tick() => Refresh();

    private void Refresh()
    {
        var now = live;
        if (now != shown)
        {
            if (now != null && anyShownYet && blendTime > 0f
                && Vector3.Distance(currentPosition, now.viewPosition) <= maxBlendDistance)
            {
                // Blend from what is on screen now, which may itself be partway through a blend.
                fromPosition = currentPosition;
                fromTarget = currentTarget;
                fromUp = currentUp;
                fromFieldOfView = currentFieldOfView;
                blending = true;
                blendStart = changedAt;
            }
            else blending = false;
            if (now != null) anyShownYet = true;
            shown = now;
        }

        if (shown == null) return;
        var position = shown.viewPosition;
        var target = shown.viewTarget;
        var up = shown.viewUp;
        float fov = shown.fieldOfView;
        if (blending)
        {
            float elapsed = scene.clock.time - blendStart;
            // Summed frame times fall a hair short of round numbers; the frame that reaches the blend time ends it.
            if (elapsed >= blendTime - 1e-4f) blending = false;
            // The new view may jump away after the switch (its target moved in the same frame).
            else if (Vector3.Distance(fromPosition, position) > maxBlendDistance) blending = false;
            else
            {
                float e = MathUtil.EaseInOutQuad(elapsed / blendTime);
                // Swing around the look point rather than slide straight across: a view that turns
                // to face the other way orbits the squad instead of staring at the scenery.
                var lookAt = Vector3.Lerp(fromTarget, target, e);
                var offset = Orbit(fromPosition - fromTarget, position - target, e);
                position = lookAt + offset;
                target = lookAt;
                var blendedUp = Vector3.Lerp(fromUp, up, e);
                up = blendedUp.LengthSquared() > 1e-12f ? Vector3.Normalize(blendedUp) : up;
                fov = fromFieldOfView + (fov - fromFieldOfView) * e;
            }
        }
        currentPosition = position;
        currentTarget = target;
        currentUp = up;
        currentFieldOfView = fov;
    }

    /// <summary>Interpolates an offset by its heading, pitch and length, the short way round.</summary>
    private static Vector3 Orbit(Vector3 from, Vector3 to, float e)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-6f || lt < 1e-6f) return Vector3.Lerp(from, to, e);
        float yawF = MathF.Atan2(from.X, from.Z), yawT = MathF.Atan2(to.X, to.Z);
        float pitchF = MathF.Asin(Math.Clamp(from.Y / lf, -1f, 1f)), pitchT = MathF.Asin(Math.Clamp(to.Y / lt, -1f, 1f));
        float dYaw = MathUtil.DeltaAngle(yawF * MathUtil.Rad2Deg, yawT * MathUtil.Rad2Deg) * MathUtil.Deg2Rad;
        float yaw = yawF + dYaw * e;
        float pitch = pitchF + (pitchT - pitchF) * e;
        float length = lf + (lt - lf) * e;
        float c = MathF.Cos(pitch);
        return new Vector3(MathF.Sin(yaw) * c, MathF.Sin(pitch), MathF.Cos(yaw) * c) * length;
    }
}
