using VolleyRun.Platform.Graphics;

namespace VolleyRun.Platform.Hosting;

/// <summary>The window the host asks a backend for: its title, size and icon (none: the backend's default).</summary>
public sealed record WindowRequest(string title, int width, int height, Sprite? icon);
