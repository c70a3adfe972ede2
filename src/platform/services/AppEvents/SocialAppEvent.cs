namespace VolleyRun.Platform.Services.AppEvents;

/// <summary>One app event the social network's service received.</summary>
public sealed record SocialAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
