using System.Numerics;
using R3;
using VolleyRun.Core;
using VolleyRun.Levels;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Storage;
using VolleyRun.Platform.Tweening;
using VolleyRun.Platform.UI;

namespace VolleyRun.UI;

/// <summary>
/// Offers the rating prompt when the third level comes up. The panel waits switched on at scale
/// zero and grows in; yes shrinks it away and opens the store's review, no hides it at once.
/// Keep this on an object of its own: the review routine runs under it and must outlive the panel.
/// </summary>
public sealed class ReviewUI : Singleton<ReviewUI>
{
    public UIButton btnRateYes = null!;
    public UIButton btnRateNo = null!;
    public GameObject rateUsPanel = null!;

    public const int OfferedLevelIndex = 2;
    public const float GrowSeconds = 0.5f;
    public const float ShrinkSeconds = 3f;

    private Action hidePanel = null!;

    protected override void Start()
    {
        if (btnRateYes == null || btnRateNo == null || rateUsPanel == null)
        {
            Log.Line("ReviewUI: the rating panel or its buttons are missing; no rating prompt");
            return;
        }
        hidePanel = HidePanel;
        SubscribeListeners();
        btnRateYes.onClick.AddListener(RateYes);
        btnRateNo.onClick.AddListener(RateNo);
    }

    private void SubscribeListeners()
    {
        LevelManager.Instance.currentLevelIndex.Subscribe(OnLevelIndex).AddTo(this);
    }

    private void OnLevelIndex(int i)
    {
        if (i == OfferedLevelIndex) rateUsPanel.transform.DOScale(Vector3.One, GrowSeconds).SetUpdate(true);
    }

    private void RateYes()
    {
        Log.Line("Rate Us Clicked");
        // Answered: the menu takes taps at once, not only when the shrink has ended.
        foreach (var dimmer in rateUsPanel.GetComponentsInChildren<PanelDimmer>(true)) dimmer.LetPressesThrough();
        rateUsPanel.transform.DOScale(Vector3.Zero, ShrinkSeconds).SetUpdate(true).OnComplete(hidePanel);
        // The panel closes whatever the store answers: do not wait for the routine.
        StartCoroutine(RateManager.Instance.ShowRateUI());
    }

    private void RateNo() => HidePanel();

    private void HidePanel() => rateUsPanel.SetActive(false);
}
