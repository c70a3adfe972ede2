namespace VolleyRun.Platform.Graphics;

public enum Shape { Cube, Cylinder, Sphere, Plane, Cone }
