namespace VolleyRun.Platform.Services.Ads;

/// <summary>Told once per initialisation of the mediation service how it ended.</summary>
public interface IAdInitializationListener
{
    /// <summary>Null when it succeeded; otherwise the errors (a present but empty list is a failure too).</summary>
    void OnInitializationFinished(List<string>? errors);
}
