namespace VolleyRun.Army;

/// <summary>At the finish line the runner stops and the squad merges, then turns to the end fight.</summary>
internal sealed class FinishLine
{
    private readonly Shoot shoot;
    private readonly SoldierMerger merger;

    public FinishLine(Shoot shoot, SoldierMerger merger)
    {
        this.shoot = shoot;
        this.merger = merger;
    }

    public void OnReached()
    {
        shoot.GetComponent<Player>()!.currentMoveSpeed = 0f;
        merger.ReachedFinish();
        if (shoot.mergeatend && !merger.MergeSoldiers()) merger.OnMergeFinished();
    }
}
