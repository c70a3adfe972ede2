/*
 * Tells GateManager.SetupGates whether one gate stands, both, or chance decides.
 */
namespace VolleyRun.Army;

public enum GateOptions
{
    Random = 0,
    One = 1,
    Two = 2,
}
