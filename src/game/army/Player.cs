using R3;
using VolleyRun.Core;
using VolleyRun.Platform.Controls;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.UI;

namespace VolleyRun.Army;

/// <summary>The runner: moves forward by itself while a level runs and follows sideways drags, keys and pads within the track.</summary>
public sealed class Player : Component
{
    public float moveSpeed;
    public float currentMoveSpeed;
    public float maxPlayerX = 0.9f;
    public float minPlayerX = -0.9f;
    public float firstTouchX;
    public float screenWidth;
    public float moveStepSize;
    public GameObject? tutorialObject;
    public ParticleEffect? dropParticle;
    public ParticleEffect? pickupParticle;
    public int score;
    public int health = 100;

    protected override void Start()
    {
        screenWidth = Screen.width;
        moveStepSize = (maxPlayerX - minPlayerX) / screenWidth;
        GameManager.Instance.levelState.Subscribe(OnLevelState).AddTo(this);
    }

    private void OnLevelState(Enums.LevelState state)
    {
        if (state != Enums.LevelState.start) return;
        var p = transform.position;
        transform.position = new System.Numerics.Vector3(0f, p.Y, 0f);
        score = 0;
        currentMoveSpeed = moveSpeed;
    }

    public void ResetPlayer() { }

    protected override void Update()
    {
        // A drag over the pause card must not steer the held runner, nor jump it on resuming.
        if (Time.paused)
        {
            firstTouchX = Input.mousePosition.X;
            return;
        }
        if (GameManager.Instance.levelState.Value != Enums.LevelState.start) return;
        float forward = Time.deltaTime * currentMoveSpeed;
        if (Input.GetMouseButtonDown(0)) firstTouchX = Input.mousePosition.X;
        float dx = 0f;
        if (Input.GetMouseButton(0))
        {
            float x = Input.mousePosition.X;
            dx = (x - firstTouchX) * moveStepSize;
            firstTouchX = x;
        }
        // Keys and pads steer as a drag at a steady pace would: the same pixels-to-track step and bounds.
        float steer = SteerKeys.Axis();
        if (steer != 0f) dx += steer * screenWidth * SteerKeys.ScreensPerSecond * Time.deltaTime * moveStepSize;
        var pos = transform.position;
        pos.X += dx;
        pos.Z += forward;
        if (pos.X < minPlayerX) pos.X = minPlayerX;
        if (pos.X > maxPlayerX) pos.X = maxPlayerX;
        transform.position = pos;
    }
}
