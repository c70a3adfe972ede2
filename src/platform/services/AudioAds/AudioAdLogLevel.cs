namespace VolleyRun.Platform.Services.AudioAds;

/// <summary>How much the audio-ad service reports about itself.</summary>
public enum AudioAdLogLevel
{
    None,
    Error,
    Debug,
}
