namespace VolleyRun.Platform.SceneGraph;

public static class SubscriptionExtensions
{
    /// <summary>Ties the subscription to the component: it is disposed when the component is destroyed.</summary>
    public static T AddTo<T>(this T subscription, Component owner) where T : IDisposable
    {
        owner.DisposeOnDestroy(subscription);
        return subscription;
    }
}
