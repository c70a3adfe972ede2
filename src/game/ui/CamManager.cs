using R3;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.UI;

/// <summary>
/// Switches between the running view and the closing view after every fifth won level, and shows
/// the help object while the menu is up.
/// </summary>
public sealed class CamManager : Component
{
    public GameObject helpMeObject = null!;
    public VirtualCamera gameCam = null!;
    public VirtualCamera endCam = null!;

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start() => SubscribeListeners();

    private void SubscribeListeners()
    {
        GameManager.Instance.levelState.Subscribe(OnLevelState).AddTo(this);
    }

    private void OnLevelState(Enums.LevelState state)
    {
        switch (state)
        {
            case Enums.LevelState.pause:
                helpMeObject.SetActive(true);
                break;
            case Enums.LevelState.start:
                helpMeObject.SetActive(false);
                endCam.enabled = false;
                gameCam.enabled = true;
                break;
            case Enums.LevelState.pass:
                // The index is still the one of the level just won: 4, 9, 14... are the fifth levels.
                if ((LevelManager.Instance.currentLevelIndex.Value + 1) % 5 == 0)
                {
                    endCam.enabled = true;
                    gameCam.enabled = false;
                }
                break;
        }
    }
}
