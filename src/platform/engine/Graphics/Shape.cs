namespace VolleyRun.Platform.Graphics;

/// <summary>
/// The solids a renderer or a composite's part can be. A dart is flat: a pointed card in its
/// x-z plane, its tip at the front (+z), widest a little ahead of its middle, and narrowing to
/// a point at the back, seen from above.
/// </summary>
public enum Shape { Cube, Cylinder, Sphere, Plane, Cone, Dart }
