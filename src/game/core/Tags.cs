/*
 * Gives code one compiler-checked spelling of each scene tag; every string here is the same as its
 * constant's name.
 */
namespace VolleyRun.Core;

public static class Tags
{
    public const string EditorOnly = "EditorOnly";
    public const string Finish = "Finish";
    public const string GameController = "GameController";
    public const string Gate = "Gate";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
    public const string Respawn = "Respawn";
    public const string Untagged = "Untagged";
}
