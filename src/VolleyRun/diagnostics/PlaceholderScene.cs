/*
 * Builds a small scene by hand to exercise the platform without the game's own levels. Build lays
 * the track, the runner, the gate, the bouncer, the camera and a button, and sets up the spark
 * pool. From then on the components drive the scene: the runner takes a spark from the pool, and
 * showing it starts the timer that gives it back. The runner's position and the number of sparks
 * out are written to the scene's state.
 */
using System.Numerics;
using VolleyRun.Platform.Collision;
using VolleyRun.Platform.Graphics;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.UI;

namespace VolleyRun.Diagnostics;

/// <summary>
/// A small scene that runs every facility of the platform end to end: a track, a runner moving
/// along it through a trigger gate, a pooled object with a timed return, a tween and a button.
/// </summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        var track = new GameObject(scene, "track");
        var ground = track.AddComponent<MeshRenderer>();
        ground.shape = Shape.Cube;
        ground.size = new Vector3(1.8f, 0.05f, 40f);
        // The offset puts the top face at y 0 and stretches the track from z 0 to 40, beyond the
        // 30 where the runner wraps.
        ground.offset = new Vector3(0, -0.025f, 20f);
        ground.color = Color.Hex(0x6f7f8f);

        var runner = new GameObject(scene, "runner");
        runner.tag = "Player";
        var body = runner.AddComponent<MeshRenderer>();
        body.size = new Vector3(0.3f, 0.3f, 0.3f);
        body.offset = new Vector3(0, 0.15f, 0);
        body.color = Color.Hex(0x3a7bd5);
        var trigger = runner.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(0.3f, 0.3f, 0.3f);
        // Raised by half its height, like the visible cube, so the collider matches what is drawn
        // and rests on the track.
        trigger.center = new Vector3(0, 0.15f, 0);
        runner.AddComponent<PlaceholderRunner>();

        var gate = new GameObject(scene, "gate");
        gate.transform.position = new Vector3(0, 0, 8);
        var gateCollider = gate.AddComponent<BoxCollider>();
        // As wide as the track, so the runner cannot pass beside it. With both depths halved,
        // contact starts near z 8 - 0.1 - 0.15 = 7.75.
        gateCollider.size = new Vector3(1.8f, 1f, 0.2f);
        gateCollider.center = new Vector3(0, 0.5f, 0);
        gateCollider.isTrigger = true;
        var panel = gate.AddComponent<MeshRenderer>();
        panel.size = new Vector3(1.8f, 1f, 0.05f);
        panel.offset = new Vector3(0, 0.5f, 0);
        panel.color = Color.Hex(0x40c080, 120);
        var label = gate.AddComponent<WorldText>();
        label.text = "GATE";
        label.offset = new Vector3(0, 1.2f, 0);

        // The pool has to be configured before the runner asks for its first spark, one second in.
        scene.pools.Configure(StressPools.Spark, () => BuildSpark(scene), 4, true);

        var bouncer = new GameObject(scene, "bouncer");
        // The height equals the low end of the bounce, so the first rise covers the same path as
        // later ones.
        bouncer.transform.position = new Vector3(0.6f, 0.2f, 4f);
        var cube = bouncer.AddComponent<MeshRenderer>();
        cube.size = new Vector3(0.3f, 0.3f, 0.3f);
        cube.color = Color.Hex(0xe0a030);
        bouncer.AddComponent<PlaceholderBouncer>();

        var cameraObject = new GameObject(scene, "camera");
        var cam = cameraObject.AddComponent<VirtualCamera>();
        // Following and looking at the same transform keeps the runner in view, even when it jumps
        // back to the start.
        cam.follow = runner.transform;
        cam.lookAt = runner.transform;
        cam.followOffset = new Vector3(0, 2.2f, -3f);
        cam.lookOffset = new Vector3(0, 0, 2f);

        var canvas = new GameObject(scene, "canvas");
        var button = new GameObject(scene, "logButton", canvas.transform).AddComponent<UIButton>();
        button.position = new Vector2(340, 1650);
        button.size = new Vector2(400, 140);
        button.color = Color.Hex(0xff8c1a);
        button.onClick.AddListener(() => scene.log.Line("button pressed"));
        var text = new GameObject(scene, "logButtonText", button.transform).AddComponent<UIText>();
        // The text is a child of the button and takes its size, so a change to the button's size
        // carries over to the label.
        text.size = button.size;
        text.text = "PRESS";
        text.fontSize = 64;

        scene.state.Add(w =>
        {
            // Rounding to four decimals keeps tiny float differences out of the written state.
            w.WriteNumber("runnerZ", Math.Round(runner.transform.position.Z, 4));
            w.WriteNumber("sparksOut", scene.pools.CountOut(StressPools.Spark));
        });
    }

    private static GameObject BuildSpark(Scene scene)
    {
        var spark = new GameObject(scene, "spark");
        // Hidden before the timed return is attached, so its one-second timer starts when the pool
        // shows the spark, not while it is being built.
        spark.SetActive(false);
        var r = spark.AddComponent<MeshRenderer>();
        r.shape = Shape.Sphere;
        r.size = new Vector3(0.12f, 0.12f, 0.12f);
        r.color = Color.Hex(0xffe060);
        spark.AddComponent<PlaceholderTimedReturn>();
        return spark;
    }
}
