using System.Collections;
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
/// After yes the prompt keeps taps off the menu until the store's review has been answered or has
/// failed, as the store's sheet comes up a few frames later; from then on the shrinking prompt
/// takes no taps at all. Keep this on an object of its own: the review routine runs under it and
/// must outlive the panel.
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
    private int reviewsRunning;
    // What on the prompt takes taps when it is offered: its dimmer and buttons.
    private UIElement[] tapTargets = [];

    protected override void Start()
    {
        if (btnRateYes == null || btnRateNo == null || rateUsPanel == null)
        {
            Log.Line("ReviewUI: the rating panel or its buttons are missing; no rating prompt");
            return;
        }
        hidePanel = HidePanel;
        tapTargets = Array.FindAll(rateUsPanel.GetComponentsInChildren<UIElement>(true), e => e.raycastTarget);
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
        if (i != OfferedLevelIndex) return;
        foreach (var element in tapTargets) element.raycastTarget = true;
        rateUsPanel.transform.DOScale(Vector3.One, GrowSeconds).SetUpdate(true);
    }

    private void RateYes()
    {
        Log.Line("Rate Us Clicked");
        // The panel closes whatever the store answers: the shrink does not wait for the review.
        rateUsPanel.transform.DOScale(Vector3.Zero, ShrinkSeconds).SetUpdate(true).OnComplete(hidePanel);
        StartCoroutine(ReviewThenLetTapsThrough());
    }

    private IEnumerator ReviewThenLetTapsThrough()
    {
        reviewsRunning++;
        yield return RateManager.Instance.ShowRateUI();
        // The last review answered or failed: the menu takes taps at once, not only when the shrink has ended.
        if (--reviewsRunning == 0) LetTapsThrough();
    }

    private void LetTapsThrough()
    {
        foreach (var element in tapTargets) element.raycastTarget = false;
    }

    private void RateNo() => HidePanel();

    private void HidePanel() => rateUsPanel.SetActive(false);
}
