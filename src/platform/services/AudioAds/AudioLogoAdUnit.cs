using VolleyRun.Platform.Services.Faults;
namespace VolleyRun.Platform.Services.AudioAds;

/// <summary>
/// One audio logo ad unit of the audio-ad service stand-in: it caches an ad by itself, tells
/// its handlers when one becomes available or is used up, and plays it on request with a logo
/// on screen (drawn by the game's overlay from <see cref="isPlaying"/> and the logo placement).
/// </summary>
public sealed class AudioLogoAdUnit
{
    private readonly AudioAdService service;
    private int noFills;

    internal AudioLogoAdUnit(AudioAdService service) { this.service = service; }

    /// <summary>Told true when an ad is ready to play and false when it has been used.</summary>
    public event Action<bool>? onAvailabilityChanged;

    public AudioLogoAnchor anchor { get; private set; } = AudioLogoAnchor.TopLeft;
    /// <summary>Offsets from the anchor corner and the logo's size, in density-independent points.</summary>
    public int xOffset { get; private set; }
    public int yOffset { get; private set; }
    public int size { get; private set; } = 60;

    public bool isAvailable { get; private set; }
    public bool isLoading { get; private set; }
    public bool isPlaying { get; private set; }
    public float playedSeconds { get; private set; }
    public float progress => service.adSeconds <= 0f ? 1f : Math.Clamp(playedSeconds / service.adSeconds, 0f, 1f);
    public int showRequests { get; private set; }
    public int adsPlayed { get; private set; }
    public int clicks { get; private set; }

    public void SetLogoPosition(AudioLogoAnchor anchor, int xOffset, int yOffset, int size)
    {
        this.anchor = anchor;
        this.xOffset = xOffset;
        this.yOffset = yOffset;
        this.size = Math.Max(0, size);
    }

    /// <summary>Plays the cached ad; without one (or while paused) nothing happens.</summary>
    public void ShowAd()
    {
        showRequests++;
        if (!isAvailable || isPlaying || service.isPaused) return;
        isAvailable = false;
        isPlaying = true;
        playedSeconds = 0f;
        adsPlayed++;
        service.PlayJingle();
        service.Post(service.callbackSeconds, () => onAvailabilityChanged?.Invoke(false));
    }

    /// <summary>Ends a playing ad at once, its logo with it, and caches the next; false when none plays.</summary>
    public bool StopAd()
    {
        if (!isPlaying) return false;
        isPlaying = false;
        BeginLoad();
        return true;
    }

    /// <summary>A press on the logo while the ad plays.</summary>
    public bool Click()
    {
        if (!isPlaying) return false;
        clicks++;
        return true;
    }

    /// <summary>The next loads find no ad to play.</summary>
    public void InjectNoFill(int times = 1) => noFills += Math.Max(0, times);

    internal void Tick(float dt)
    {
        if (!isPlaying) return;
        playedSeconds += dt;
        if (playedSeconds < service.adSeconds) return;
        isPlaying = false;
        BeginLoad();
    }

    internal void BeginLoad()
    {
        if (isAvailable || isLoading) return;
        isLoading = true;
        service.Post(service.loadSeconds, FinishLoad);
    }

    private void FinishLoad()
    {
        isLoading = false;
        bool injected = noFills > 0;
        if (injected) noFills--;
        if (injected || service.Strikes(FaultPoint.AudioNoFill))
        {
            service.Post(service.reloadAfterNoFillSeconds, BeginLoad);
            return;
        }
        isAvailable = true;
        onAvailabilityChanged?.Invoke(true);
    }
}
