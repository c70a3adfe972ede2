/*
 * Lists the solids that RaylibSceneRenderer.DrawSolid chooses between for a MeshRenderer.
 */
namespace VolleyRun.Platform;

public enum Shape { Cube, Cylinder, Sphere, Plane, Cone }
