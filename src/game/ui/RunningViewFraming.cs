using System.Numerics;
using R3;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;

namespace VolleyRun.UI;

/// <summary>
/// Frames the running view for what shows. While the finale's enemies are out, the view eases
/// down and in so the squad and the enemies fill the picture, and eases back when they are gone.
/// While the menu shows, the view looks a little higher, so the squad carried over from the last
/// level stands low in the picture, below the menu's buttons and above the banner. Which camera
/// is live stays CamManager's business; a new level starts framed for the run at once (the
/// runner goes back to the start then, so the view cuts anyway). A view turned to look its own
/// way rather than at the squad (the top-down A/B view) keeps the framing it was given: these
/// offsets are made for a view aimed at the squad.
/// </summary>
public sealed class RunningViewFraming : Component
{
    public VirtualCamera gameCam = null!;
    public Vector3 fightFollowOffset = new(0f, 1.7f, -2.4f);
    public Vector3 fightLookOffset = new(0f, 0f, 3.2f);
    public float fightFieldOfView = 44f;
    /// <summary>How much higher the menu's view looks than the run's.</summary>
    public Vector3 menuLookLift = new(0f, 0.22f, 0f);
    public float blendSeconds = 0.8f;

    private Vector3 runFollowOffset, runLookOffset;
    private float runFieldOfView;

    /// <summary>0 framed for the run, 1 for the fight.</summary>
    public float weight { get; private set; }

    /// <summary>0 framed for the run, 1 for the menu.</summary>
    public float menuWeight { get; private set; }

    protected override void Start()
    {
        runFollowOffset = gameCam.followOffset;
        runLookOffset = gameCam.lookOffset;
        runFieldOfView = gameCam.fieldOfView;
        // The first menu is framed for the menu from the first frame.
        if (GameManager.Instance.levelState.Value == Enums.LevelState.pause) menuWeight = 1f;
        GameManager.Instance.levelState.Subscribe(state =>
        {
            if (state != Enums.LevelState.start || !AimsAtTarget()) return;
            weight = 0f;
            menuWeight = 0f;
            Apply();
        }).AddTo(this);
        if (AimsAtTarget()) Apply();
    }

    protected override void LateUpdate()
    {
        if (!AimsAtTarget()) return;
        var level = Level.playing;
        var state = GameManager.Instance.levelState.Value;
        bool fight = state == Enums.LevelState.start && level != null && level.endObjectsEnemiesRoot.activeInHierarchy;
        float step = blendSeconds > 0f ? Time.deltaTime / blendSeconds : 1f;
        weight = Math.Clamp(weight + (fight ? step : -step), 0f, 1f);
        menuWeight = Math.Clamp(menuWeight + (state == Enums.LevelState.pause ? step : -step), 0f, 1f);
        Apply();
    }

    private bool AimsAtTarget()
    {
        if (gameCam.lookAt != null) return true;
        // Turned mid-fight: give back the run's field, the offsets are the turn's now.
        if (weight > 0f)
        {
            gameCam.fieldOfView = runFieldOfView;
            weight = 0f;
        }
        menuWeight = 0f;
        return false;
    }

    private void Apply()
    {
        float e = Smooth(weight);
        gameCam.followOffset = Vector3.Lerp(runFollowOffset, fightFollowOffset, e);
        gameCam.lookOffset = Vector3.Lerp(runLookOffset, fightLookOffset, e) + menuLookLift * Smooth(menuWeight);
        gameCam.fieldOfView = runFieldOfView + (fightFieldOfView - runFieldOfView) * e;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
