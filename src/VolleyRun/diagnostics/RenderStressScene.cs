using System.Numerics;
using VolleyRun.Platform.Animation;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.Maths;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Diagnostics;

/// <summary>
/// Scenes for measuring the window's drawing: a squad in formation on a plain track with a
/// crowd of arrows always in flight towards a row of enemies, under the game's own camera.
/// The game hands over its figures, so what is drawn is exactly what a level draws.
/// </summary>
public static class RenderStressScene
{
    public sealed class FigureMakers
    {
        public required Func<Transform, GameObject> soldier { get; init; }
        public required Func<Transform, GameObject> arrow { get; init; }
        public Func<Transform, GameObject>? enemy { get; init; }
        /// <summary>Animator state the soldiers play (their walk).</summary>
        public string soldierState { get; init; } = "";
    }

    /// <summary>A wall of small boxes in seven colours before the camera: the plain instancing measure.</summary>
    public static void BuildBoxWall(Scene scene, int count)
    {
        var wall = new GameObject(scene, "boxWall");
        for (int i = 0; i < count; i++)
        {
            var r = new GameObject(scene, "box", wall.transform).AddComponent<MeshRenderer>();
            r.transform.localPos = BoxPosition(i);
            r.size = new Vector3(BoxSize);
            r.color = Color.Hex(0x3366CC + (uint)(i % 7) * 0x101010);
        }
        var cam = new GameObject(scene, "boxCamera").AddComponent<VirtualCamera>();
        cam.transform.localPos = new Vector3(0, 2.1f, -2.5f);
        cam.transform.localRot = MathUtil.FromEuler(25, 0, 0);
        cam.fieldOfView = 55f;
    }

    private const float BoxSize = 0.1f;

    /// <summary>Where the wall's box <paramref name="i"/> stands: rows of thirty, ten rows a layer, a layer every half unit deeper.</summary>
    private static Vector3 BoxPosition(int i) => new((i % 30 - 14.5f) * 0.12f, (i / 30 % 10) * 0.12f, 2f + i / 300 * 0.5f);

    /// <summary>
    /// The yardstick: as many plain instanced cubes as a stress scene draws instances, with the
    /// simplest shader and nothing else, laid out as the box wall under its camera.
    /// </summary>
    public static void BuildProbe(Scene scene, int count)
    {
        var probe = new GameObject(scene, "probe").AddComponent<InstanceProbe>();
        probe.positions = new Vector3[Math.Max(0, count)];
        for (int i = 0; i < probe.positions.Length; i++) probe.positions[i] = BoxPosition(i);
        probe.size = BoxSize;
        var cam = new GameObject(scene, "probeCamera").AddComponent<VirtualCamera>();
        cam.transform.localPos = new Vector3(0, 2.1f, -2.5f);
        cam.transform.localRot = MathUtil.FromEuler(25, 0, 0);
        cam.fieldOfView = 55f;
    }

    /// <summary>
    /// Outlined labels of many texts, sizes and colours standing still on a plain ground: the
    /// first frames draw them letter by letter, the later ones from the label atlas, and the
    /// two pictures must agree.
    /// </summary>
    public static void BuildLabelBoard(Scene scene)
    {
        var ground = new GameObject(scene, "labelGround").AddComponent<MeshRenderer>();
        ground.shape = Shape.Plane;
        ground.size = new Vector3(6f, 1f, 12f);
        ground.offset = new Vector3(0, 0, 4f);
        ground.color = Color.Hex(0x9AA5B1);
        string[] texts = { "1", "27", "140", "LEVEL UP", "-3", "x2", "+15", "999" };
        for (int i = 0; i < 32; i++)
        {
            var label = new GameObject(scene, "label " + i).AddComponent<WorldText>();
            label.transform.localPos = new Vector3((i % 4 - 1.5f) * 0.9f, 0.3f, 0.5f + i / 4 * 1.2f);
            label.text = texts[i % texts.Length];
            label.fontSize = 18f + (i * 7) % 60;
            label.color = i % 3 == 0 ? Color.White : Color.Hex(0xFFD23F);
            label.outline = Color.Hex(0x7A1F2B + (uint)(i % 5) * 0x0A0A10, (byte)(180 + i * 3));
        }
        var cam = new GameObject(scene, "labelCamera").AddComponent<VirtualCamera>();
        cam.transform.localPos = new Vector3(0, 2.1f, -2.5f);
        cam.transform.localRot = MathUtil.FromEuler(25, 0, 0);
        cam.fieldOfView = 55f;
    }

    public static void Build(Scene scene, FigureMakers figures, int soldiers, int arrows, int enemies)
    {
        var ground = new GameObject(scene, "stressTrack").AddComponent<MeshRenderer>();
        ground.shape = Shape.Plane;
        ground.size = new Vector3(1.8f, 1f, 40f);
        ground.offset = new Vector3(0, 0, 16f);
        ground.color = Color.Hex(0x9AA5B1);

        var squad = new GameObject(scene, "stressSquad");
        const int Columns = 10;
        var lanes = new Vector3[Math.Max(1, soldiers)];
        for (int i = 0; i < soldiers; i++)
        {
            var s = figures.soldier(squad.transform);
            int row = i / Columns, col = i % Columns;
            s.transform.localPos = new Vector3((col - (Columns - 1) * 0.5f) * 0.1f, 0, -row * 0.2f);
            lanes[i] = s.transform.localPos + new Vector3(0, 0.1f, 0.2f);
            s.SetActive(true);
            if (figures.soldierState.Length > 0) s.GetComponent<Animator>()?.Play(figures.soldierState);
        }
        if (soldiers == 0) lanes[0] = new Vector3(0, 0.1f, 0.2f);

        var storm = new GameObject(scene, "stressArrows").AddComponent<ArrowStorm>();
        storm.arrows = new Transform[arrows];
        storm.starts = new Vector3[arrows];
        for (int i = 0; i < arrows; i++)
        {
            var a = figures.arrow(storm.transform);
            a.SetActive(true);
            storm.arrows[i] = a.transform;
            storm.starts[i] = lanes[i % lanes.Length];
        }

        if (figures.enemy != null)
        {
            var row = new GameObject(scene, "stressEnemies");
            for (int i = 0; i < enemies; i++)
            {
                var holder = new GameObject(scene, "enemy " + i, row.transform);
                holder.transform.localPos = new Vector3(((i % 5) - 2) * 0.35f, 0, 6.5f + (i / 5) * 0.5f);
                holder.transform.localRot = MathUtil.FromEuler(0, 180, 0);
                figures.enemy(holder.transform);
            }
        }

        var cam = new GameObject(scene, "stressCamera").AddComponent<VirtualCamera>();
        cam.transform.localPos = new Vector3(0, 2.1f, -2.5f);
        cam.lookAt = squad.transform;
        cam.lookOffset = new Vector3(0, 0, 2.4f);
        cam.fieldOfView = 55f;
    }
}
