/*
 * Sets up a pair of gates for a level. SetupGates hides both, has each Gate draw its upgrade, then
 * shows one or both as gateOptions asks, leaving the choice of a single gate to ShowOne.
 */
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Army;

/// <summary>A pair of gates: draws both and decides which of them stand.</summary>
public sealed class GateManager : Component
{
    public GateOptions gateOptions = GateOptions.Random;
    public GameObject gate1 = null!;
    public GameObject gate2 = null!;

    public void SetupGates()
    {
        gate1.SetActive(false);
        gate2.SetActive(false);
        // Both gates draw an upgrade, even one that stays hidden.
        gate1.GetComponent<Gate>()!.SetUpGate();
        gate2.GetComponent<Gate>()!.SetUpGate();
        switch (gateOptions)
        {
            case GateOptions.Two:
                gate1.SetActive(true);
                gate2.SetActive(true);
                break;
            case GateOptions.One:
                ShowOne();
                break;
            default:
                // The upper bound is exclusive, so the draw is 1 or 2: 2 shows the pair, 1 a
                // single gate.
                if (GameRandom.Range(1, 3) == 2)
                {
                    gate1.SetActive(true);
                    gate2.SetActive(true);
                }
                else ShowOne();
                break;
        }
    }

    /// <summary>
    /// Only switches a gate on, so both must already be off.
    /// </summary>
    private void ShowOne()
    {
        if (GameRandom.Range(1, 3) == 1) gate1.SetActive(true);
        else gate2.SetActive(true);
    }
}
