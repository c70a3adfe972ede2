namespace VolleyRun.Core;

/// <summary>Enumerations shared across the game; member names double as log and event text.</summary>
public static class Enums
{
    public enum LevelState
    {
        start = 0,
        fail = 1,
        pass = 2,
        pause = 3,
        restart = 4,
        stageend = 5,
    }

    public enum AdType
    {
        banner = 0,
        interstatial = 1,
        rewardedVideo = 2,
    }

    public enum AdAction
    {
        clicked = 0,
        show = 1,
        failed_show = 2,
        reward_received = 3,
    }

    public enum AdResult
    {
        success = 0,
        failed = 1,
    }
}
