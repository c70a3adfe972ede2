/*
 * Names the tween curves: two quadratic ones and a constant-speed one.
 */
using System.Numerics;

namespace VolleyRun.Platform;

public enum Ease { OutQuad, InOutQuad, Linear }
