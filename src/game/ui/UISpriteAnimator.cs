using System.Collections;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Timing;
using VolleyRun.Platform.UI;

namespace VolleyRun.UI;

/// <summary>
/// Plays a frame animation on an interface image: the next picture of the list every interval,
/// looping or once. It starts by itself when enabled; the public start and stop are for bindings.
/// </summary>
public sealed class UISpriteAnimator : Component
{
    // The sprite animator's fields keep the names the game's design gives them.
#pragma warning disable IDE1006
    public UIImage? m_Image;
    public Sprite[] m_SpriteArray = Array.Empty<Sprite>();
    /// <summary>Seconds between two frames.</summary>
    public float m_Speed = 0.02f;
    /// <summary>The next frame to show; starting and stopping leave it where it stands.</summary>
    public int m_IndexSprite;
    public bool IsDone;
#pragma warning restore IDE1006
    public bool loop = true;
    public bool autoStart = true;

    // One wait object, remade only when the interval changes, so playing allocates nothing.
    private WaitForSeconds? wait;

    /// <summary>Puts an animator on the image's object that loops the frames at this interval.</summary>
    public static UISpriteAnimator AddTo(UIImage image, Sprite[] frames, float interval)
    {
        var animator = image.gameObject.AddComponent<UISpriteAnimator>();
        animator.m_Image = image;
        animator.m_SpriteArray = frames;
        animator.m_Speed = interval;
        if (frames.Length > 0) image.sprite = frames[0];
        return animator;
    }

    protected override void OnEnable()
    {
        if (!autoStart) return;
        IsDone = false;
        StartCoroutine(PlayAnimUI());
    }

    public void StartUIAnim()
    {
        IsDone = false;
        StartCoroutine(PlayAnimUI());
    }

    /// <summary>The step already waiting still shows its frame, then the chain ends.</summary>
    public void StopUIAnim() => IsDone = true;

    // One chain of steps: each waits an interval, shows one frame and goes on unless done.
    private IEnumerator PlayAnimUI()
    {
        while (true)
        {
            if (wait == null || wait.seconds != m_Speed) wait = new WaitForSeconds(m_Speed);
            yield return wait;
            if (m_SpriteArray.Length == 0) yield break;
            if (m_IndexSprite < 0) m_IndexSprite = 0;
            if (m_IndexSprite >= m_SpriteArray.Length)
            {
                if (loop) m_IndexSprite = 0;
                else
                {
                    // The image keeps the last frame.
                    IsDone = true;
                    yield break;
                }
            }
            if (m_Image != null) m_Image.sprite = m_SpriteArray[m_IndexSprite];
            m_IndexSprite++;
            if (IsDone) yield break;
        }
    }
}
