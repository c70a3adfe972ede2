using VolleyRun.Core;
using VolleyRun.Platform.Audio;

namespace VolleyRun.UI;

/// <summary>The game's one sound player: plays a clip once on its source; quick requests overlap.</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public AudioClip? winSound;
    public AudioClip? loseSound;
    public AudioClip? boxBreakSound;
    public AudioClip? boxHitSound;
    public AudioClip? upgradeSound;
    public AudioClip? onMerge;
    public AudioClip? volleySound;
    public AudioClip? enemyHitSound;
    public AudioClip? enemyDeathSound;
    public AudioClip? buttonSound;
    public AudioClip? coinSound;
    private AudioSource? mainSource;

    protected override void Start()
    {
        mainSource ??= gameObject.AddComponent<AudioSource>();
    }

    public void PlaySound(AudioClip? soundClip)
    {
        if (soundClip == null) return;
        // The player's sound switch silences the game's own sounds too.
        if (GameManager.Instance is { } gm && !gm.soundEnabled.Value) return;
        mainSource ??= gameObject.AddComponent<AudioSource>();
        mainSource.PlayOneShot(soundClip);
    }

    /// <summary>
    /// Plays the clip pick chooses on the scene's player, when the scene has one: a button or the
    /// count-up never makes a player of its own. Pass a static lambda, so a call allocates nothing.
    /// </summary>
    public static void PlayIfPresent(Func<SoundManager, AudioClip?> pick)
    {
        if (!HasInstance) return;
        var sound = Instance;
        sound.PlaySound(pick(sound));
    }
}
