using System.Numerics;
using VolleyRun.Core;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Services.RemoteValues;

namespace VolleyRun.Analytics;

/// <summary>
/// The A/B variant the player is in, from the remote key "abguide". "cameraorj" turns the game
/// camera to look straight down; "5sbanner" is read by the banner adapter; other names change nothing.
/// </summary>
public sealed class GA_AB_Manager : Singleton<GA_AB_Manager>
{
    public const string VariantKey = "abguide";
    public const string Control = "control";
    public const string Indicated = "indicated";
    public const string CameraVariant = "cameraorj";
    public const string BannerVariant = "5sbanner";
    /// <summary>How far the turned camera moves along the track.</summary>
    public const float CameraShiftZ = 0.45f;

    /// <summary>
    /// Where a turned camera that follows the runner looks down from, before its shift: high
    /// enough to see the whole width of the track, and ahead of the runner so the squad sits low
    /// in the picture with what comes towards it above.
    /// </summary>
    public static readonly Vector3 TopDownOffset = new(0f, 5.5f, 1.0f);

    /// <summary>The turn of the top-down view: 90° about x, so it looks along −y with the picture's top along +z.</summary>
    public static readonly Quaternion TopDownRotation = MathUtil.FromEuler(90f, 180f, 180f);

    public string? currentABName;
    public GameObject? uiManagerOrj;
    public GameObject? uiManagerTest;

    private Action? onUpdate;

    protected override void Start()
    {
        currentABName = Control;
        onUpdate = MyOnRemoteConfigsUpdateFunction;
        RemoteConfigService.Of(gameObject.scene).remoteConfigsUpdated += onUpdate;
    }

    protected override void OnDestroy()
    {
        if (onUpdate != null) RemoteConfigService.Find(gameObject.scene)?.remoteConfigsUpdated -= onUpdate;
    }

    private void MyOnRemoteConfigsUpdateFunction() => ChangeSetting(RemoteConfigService.Of(gameObject.scene).GetValueAsString(VariantKey));

    public void ChangeSetting(string? abName)
    {
        currentABName = abName ?? Control;
        Log.Line(currentABName + "-new a/b");
        if (currentABName == Indicated) return;
        if (currentABName == CameraVariant) TurnActiveCameraDown();
    }

    private static void TurnActiveCameraDown()
    {
        var cam = Scene.Current.cameras.live;
        if (cam == null)
        {
            Log.Line(CameraVariant + ": no active camera to turn");
            return;
        }
        var node = cam.transform;
        node.rotation = TopDownRotation;
        node.position += new Vector3(0f, 0f, CameraShiftZ);
        // A camera aimed at a node would ignore its own orientation, and one that follows a node
        // takes its place from it: the turn and the shift have to reach those too. Turned down
        // from behind the squad it would see only the road it has left: the first turn lifts it
        // over the squad.
        if (cam.follow != null && cam.lookAt != null) cam.followOffset = TopDownOffset;
        cam.lookAt = null;
        if (cam.follow != null) cam.followOffset += new Vector3(0f, 0f, CameraShiftZ);
    }
}
