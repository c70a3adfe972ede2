/*
 * Builds the gate pictures from primitive meshes, one GameObject per upgrade. BuildAll makes an
 * empty holder for each enumeration value, Build chooses the solids for it, and Part turns each
 * solid into a child with a MeshRenderer. The holders come back inactive; GateLook.Show later
 * switches on the one whose array index equals the numeric value of the carried upgrade. Positions
 * are local to the holder, and a more negative z lies nearer the runner.
 */
using System.Numerics;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Army;

/// <summary>
/// The small pictures on the gates, built of solids about a fifth of a gate high, facing the
/// runner: an arrow, a fast-forward sign, a sword, and for the upgrades that change nothing a
/// flame, a shield and a target in grey.
/// </summary>
public static class GateIcons
{
    /// <summary>
    /// White marks the three upgrades that change the squad, the greys those that do not, in step
    /// with GateLook.DoesSomething.
    /// </summary>
    private static readonly Color bright = Color.White;
    private static readonly Color dull = Color.Hex(0xD3D8DE);
    private static readonly Color dullDark = Color.Hex(0xA7AFB9);

    /// <summary>One inactive icon per upgrade under the parent, in the order of the enumeration.</summary>
    public static GameObject[] BuildAll(Transform parent)
    {
        // The index here must equal the numeric value of the upgrade, because GateLook compares it
        // with (int)upgrade; a gap in the enumeration's values would show the wrong icon.
        var members = Enum.GetValues<Upgrades>();
        var icons = new GameObject[members.Length];
        for (int i = 0; i < members.Length; i++)
        {
            var icon = new GameObject(parent.gameObject.scene, "icon" + members[i], parent);
            Build(members[i], icon.transform);
            icon.SetActive(false);
            icons[i] = icon;
        }
        return icons;
    }

    private static void Build(Upgrades upgrade, Transform t)
    {
        switch (upgrade)
        {
            case Upgrades.Arrow:
                // Flying up and to the right.
                var tilt = Euler(0, 0, -45);
                // The shaft's own direction after the tilt, about (0.71, 0.71, 0), so head and
                // tail can be placed by distance along it.
                var along = Vector3.Transform(Vector3.UnitY, tilt);
                Part(t, Shape.Cube, new Vector3(0.03f, 0.19f, 0.02f), -along * 0.02f, bright, tilt);
                Part(t, Shape.Cone, new Vector3(0.08f, 0.07f, 0.03f), along * 0.1f, bright, tilt);
                Part(t, Shape.Cube, new Vector3(0.07f, 0.035f, 0.015f), -along * 0.1f, bright, Euler(0, 0, 0));
                break;
            case Upgrades.Speed:
                // Two chevrons, centred at x = -0.05 and 0.025. In each the upper bar slopes down
                // to the right and the lower one up, so they meet in a point on the right.
                for (int i = 0; i < 2; i++)
                {
                    float cx = -0.05f + 0.075f * i;
                    Part(t, Shape.Cube, new Vector3(0.1f, 0.034f, 0.02f), new Vector3(cx, 0.03f, 0), bright, Euler(0, 0, -40));
                    Part(t, Shape.Cube, new Vector3(0.1f, 0.034f, 0.02f), new Vector3(cx, -0.03f, 0), bright, Euler(0, 0, 40));
                }
                break;
            case Upgrades.Damage:
                Part(t, Shape.Cube, new Vector3(0.036f, 0.15f, 0.015f), new Vector3(0, 0.03f, 0), bright);
                Part(t, Shape.Cone, new Vector3(0.036f, 0.04f, 0.015f), new Vector3(0, 0.125f, 0), bright);
                Part(t, Shape.Cube, new Vector3(0.11f, 0.026f, 0.022f), new Vector3(0, -0.05f, 0), bright);
                Part(t, Shape.Cube, new Vector3(0.024f, 0.05f, 0.02f), new Vector3(0, -0.085f, 0), bright);
                Part(t, Shape.Sphere, new Vector3(0.036f, 0.036f, 0.036f), new Vector3(0, -0.115f, 0), bright);
                break;
            case Upgrades.Fire:
                Part(t, Shape.Sphere, new Vector3(0.11f, 0.1f, 0.05f), new Vector3(0, -0.05f, 0), dull);
                Part(t, Shape.Cone, new Vector3(0.105f, 0.17f, 0.05f), new Vector3(0, 0.04f, 0), dull);
                // The inner flame is shallower but moved forward: its front reaches z = -0.02 -
                // 0.015 = -0.035, ahead of the outer cone's -0.025, so it is not buried.
                Part(t, Shape.Cone, new Vector3(0.05f, 0.09f, 0.03f), new Vector3(0, -0.02f, -0.02f), dullDark);
                break;
            case Upgrades.Shield:
                // A quarter turn about x points the cylinder's axis at the runner, so size.Y
                // becomes the thickness and size.Z the height.
                var facing = Euler(90, 0, 0);
                Part(t, Shape.Cylinder, new Vector3(0.19f, 0.02f, 0.21f), Vector3.Zero, dull, facing);
                Part(t, Shape.Cylinder, new Vector3(0.13f, 0.02f, 0.15f), new Vector3(0, 0, -0.012f), dullDark, facing);
                Part(t, Shape.Sphere, new Vector3(0.05f, 0.05f, 0.03f), new Vector3(0, 0, -0.024f), dull);
                break;
            // Any upgrade without a case of its own gets the target, so a new member still has an
            // icon.
            default:
                var face = Euler(90, 0, 0);
                Part(t, Shape.Cylinder, new Vector3(0.2f, 0.015f, 0.2f), Vector3.Zero, dull, face);
                Part(t, Shape.Cylinder, new Vector3(0.13f, 0.015f, 0.13f), new Vector3(0, 0, -0.01f), dullDark, face);
                Part(t, Shape.Cylinder, new Vector3(0.06f, 0.015f, 0.06f), new Vector3(0, 0, -0.02f), dull, face);
                break;
        }
    }

    /// <summary>
    /// Adds one solid under the parent; without a rotation the new object keeps its initial one.
    /// </summary>
    private static void Part(Transform parent, Shape shape, Vector3 size, Vector3 at, Color color, Quaternion? rot = null)
    {
        var obj = new GameObject(parent.gameObject.scene, "part", parent);
        obj.transform.localPos = at;
        if (rot is Quaternion r) obj.transform.localRot = r;
        var m = obj.AddComponent<MeshRenderer>();
        m.shape = shape;
        m.size = size;
        m.color = color;
        m.emissive = 0.45f;
    }

    private static Quaternion Euler(float x, float y, float z) => MathUtil.FromEuler(x, y, z);
}
