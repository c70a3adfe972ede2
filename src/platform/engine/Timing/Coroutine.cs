using System.Collections;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Timing;

/// <summary>A running routine; the frame loop resumes it when its wait is over.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Component? owner;
    internal WaitKind wait;
    internal float resumeAt;
    internal int resumeFrame;
    internal Coroutine? awaited;

    public bool isDone { get; internal set; }

    internal enum WaitKind { NextFrame, Seconds, Frames, FixedStep, Routine }
}
