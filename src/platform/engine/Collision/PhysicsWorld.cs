using System.Numerics;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Platform.Collision;

/// <summary>
/// Colliders of the scene: trigger contacts once per frame, and ray casts.
/// Each step takes a snapshot of every live collider's bounds and sorts them into a uniform grid over
/// x-z; rays walk only the cells they cross and test the shapes as they are at the moment of the cast.
/// The grid keeps room for the motion each collider made over the last step, so things that move
/// steadily are found between steps too; colliders switched on since the snapshot are tested directly.
/// </summary>
public sealed class PhysicsWorld
{
    private const int MaxGridSide = 256;
    // Anything covering more cells than this (the floor, say) is tested by every query instead.
    private const int MaxCellsPerEntry = 64;
    // Past this many colliders switched on since the snapshot, a fresh snapshot is cheaper than testing them all.
    private const int LooseLimit = 32;
    private const float Slack = 1e-3f;

    private readonly Scene scene;
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> loose = new();
    private int nextPhysicsId;
    private int nextContactId;
    private int stepCount;
    private int syncedFrame = -1;
    private long rayStamp;

    // Snapshot of the last sync, one entry per live collider, in registration order.
    private int entryCount;
    private Collider[] entryCollider = new Collider[64];
    private Vector3[] exactMin = new Vector3[64];
    private Vector3[] exactMax = new Vector3[64];
    private Vector3[] roomMin = new Vector3[64];
    private Vector3[] roomMax = new Vector3[64];
    private bool[] entryIsSphere = new bool[64];
    private Vector3[] sphereCenter = new Vector3[64];
    private float[] sphereRadius = new float[64];
    private bool[] entryOversized = new bool[64];
    private int[] entryQueryStamp = new int[64];
    private int queryStamp;

    // Grid over x-z: cell k holds cellItems[cellStart[k] .. cellStart[k + 1]).
    private float gridMinX, gridMinZ, cellSize, inverseCellSize;
    private int gridWidth, gridDepth;
    private int[] cellStart = new int[1];
    private int[] cellFill = new int[1];
    private int[] cellItems = new int[256];
    private readonly List<int> oversized = new();

    private HashSet<long> contactsNow = new();
    private HashSet<long> contactsBefore = new();
    private readonly List<PendingContact> begun = new();
    private readonly List<Component> recipients = new();

    internal PhysicsWorld(Scene scene) { this.scene = scene; }

    public int colliderCount => colliders.Count;

    internal void Add(Collider c)
    {
        c.physicsId = nextPhysicsId;
        nextPhysicsId = (nextPhysicsId + 1) & int.MaxValue;
        c.contactId = NewContactId();
        colliders.Add(c);
        MarkLoose(c);
    }

    internal void Remove(Collider c)
    {
        colliders.Remove(c);
        if (c.loose)
        {
            c.loose = false;
            loose.Remove(c);
        }
    }

    internal void OnColliderEnabled(Collider c) => MarkLoose(c);

    // A new identity means every pair this collider was in has ended, even if it comes back this frame.
    internal void OnColliderDisabled(Collider c) => c.contactId = NewContactId();

    private int NewContactId()
    {
        int id = nextContactId;
        nextContactId = (nextContactId + 1) & int.MaxValue;
        return id;
    }

    private void MarkLoose(Collider c)
    {
        if (c.loose) return;
        c.loose = true;
        loose.Add(c);
    }

    /// <summary>Takes a fresh snapshot now, so ray casts see objects teleported since the last step.</summary>
    public void SyncTransforms() => Sync(false);

    /// <summary>Reports the contacts that began since the last step.</summary>
    internal void Step()
    {
        stepCount++;
        Sync(true);
        FindContacts();
        DeliverBegunContacts();
    }

    private void Sync(bool atStep)
    {
        for (int i = 0; i < loose.Count; i++) loose[i].loose = false;
        loose.Clear();
        EnsureEntryCapacity(colliders.Count);
        entryCount = 0;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.isStrikeable) continue;
            var (min, max) = c.GetBounds();
            if (!IsFinite(min) || !IsFinite(max)) continue;
            if (atStep)
            {
                if (c.steppedAt == stepCount - 1)
                {
                    c.motionMin = Vector3.Abs(min - c.prevMin);
                    c.motionMax = Vector3.Abs(max - c.prevMax);
                }
                else
                {
                    // Just switched on or teleported in from a pool: no motion to speak of yet.
                    c.motionMin = Vector3.Zero;
                    c.motionMax = Vector3.Zero;
                }
                c.prevMin = min;
                c.prevMax = max;
                c.steppedAt = stepCount;
            }
            bool moving = c.steppedAt == stepCount;
            var lo = min - new Vector3(Slack) - (moving ? c.motionMin : Vector3.Zero);
            var hi = max + new Vector3(Slack) + (moving ? c.motionMax : Vector3.Zero);

            int e = entryCount++;
            entryCollider[e] = c;
            exactMin[e] = min;
            exactMax[e] = max;
            roomMin[e] = lo;
            roomMax[e] = hi;
            entryIsSphere[e] = c.TryGetSphere(out sphereCenter[e], out sphereRadius[e]);
            entryOversized[e] = false;
            entryQueryStamp[e] = 0;
            if (lo.X < minX) minX = lo.X;
            if (lo.Z < minZ) minZ = lo.Z;
            if (hi.X > maxX) maxX = hi.X;
            if (hi.Z > maxZ) maxZ = hi.Z;
        }
        // Old snapshot slots must not keep destroyed objects alive.
        for (int e = entryCount; e < entryCollider.Length && entryCollider[e] != null; e++) entryCollider[e] = null!;
        queryStamp = 0;
        BuildGrid(minX, minZ, maxX, maxZ);
        syncedFrame = scene.clock.frameCount;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void EnsureEntryCapacity(int count)
    {
        if (entryCollider.Length >= count) return;
        int size = Math.Max(count, entryCollider.Length * 2);
        Array.Resize(ref entryCollider, size);
        Array.Resize(ref exactMin, size);
        Array.Resize(ref exactMax, size);
        Array.Resize(ref roomMin, size);
        Array.Resize(ref roomMax, size);
        Array.Resize(ref entryIsSphere, size);
        Array.Resize(ref sphereCenter, size);
        Array.Resize(ref sphereRadius, size);
        Array.Resize(ref entryOversized, size);
        Array.Resize(ref entryQueryStamp, size);
    }

    private void BuildGrid(float minX, float minZ, float maxX, float maxZ)
    {
        oversized.Clear();
        if (entryCount == 0)
        {
            gridWidth = gridDepth = 0;
            return;
        }
        float width = maxX - minX, depth = maxZ - minZ;
        // About one collider per cell, but never more than MaxGridSide cells a side.
        float size = MathF.Sqrt(MathF.Max(width, Slack) * MathF.Max(depth, Slack) / entryCount);
        size = MathF.Max(size, MathF.Max(width, depth) / MaxGridSide);
        size = MathF.Max(size, Slack);
        gridMinX = minX;
        gridMinZ = minZ;
        cellSize = size;
        inverseCellSize = 1f / size;
        gridWidth = Math.Clamp((int)MathF.Ceiling(width * inverseCellSize), 1, MaxGridSide);
        gridDepth = Math.Clamp((int)MathF.Ceiling(depth * inverseCellSize), 1, MaxGridSide);
        int cells = gridWidth * gridDepth;
        if (cellStart.Length < cells + 1)
        {
            cellStart = new int[Math.Max(cells + 1, cellStart.Length * 2)];
            cellFill = new int[cellStart.Length];
        }
        Array.Clear(cellStart, 0, cells + 1);

        int total = 0;
        for (int e = 0; e < entryCount; e++)
        {
            CellRange(roomMin[e], roomMax[e], out int x0, out int z0, out int x1, out int z1);
            int covered = (x1 - x0 + 1) * (z1 - z0 + 1);
            if (covered > MaxCellsPerEntry)
            {
                entryOversized[e] = true;
                oversized.Add(e);
                continue;
            }
            total += covered;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) cellStart[z * gridWidth + x + 1]++;
        }
        for (int k = 0; k < cells; k++) cellStart[k + 1] += cellStart[k];
        // Room for twice the count: moving colliders straddle a few more cells from one frame to
        // the next, and growing by exactly what is needed would allocate again and again.
        if (cellItems.Length < total) cellItems = new int[Math.Max(total * 2, cellItems.Length * 2)];
        Array.Copy(cellStart, cellFill, cells);
        for (int e = 0; e < entryCount; e++)
        {
            if (entryOversized[e]) continue;
            CellRange(roomMin[e], roomMax[e], out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) cellItems[cellFill[z * gridWidth + x]++] = e;
        }
    }

    private void CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = CellX(min.X);
        x1 = CellX(max.X);
        z0 = CellZ(min.Z);
        z1 = CellZ(max.Z);
    }

    private int CellX(float x) => (int)Math.Clamp(MathF.Floor((x - gridMinX) * inverseCellSize), 0f, gridWidth - 1);
    private int CellZ(float z) => (int)Math.Clamp(MathF.Floor((z - gridMinZ) * inverseCellSize), 0f, gridDepth - 1);

    private void FindContacts()
    {
        (contactsBefore, contactsNow) = (contactsNow, contactsBefore);
        contactsNow.Clear();
        begun.Clear();
        for (int e = 0; e < entryCount; e++)
        {
            if (!entryCollider[e].isTrigger) continue;
            entryQueryStamp[e] = ++queryStamp;
            if (entryOversized[e])
            {
                for (int f = 0; f < entryCount; f++) ConsiderPair(e, f);
                continue;
            }
            for (int i = 0; i < oversized.Count; i++) ConsiderPair(e, oversized[i]);
            CellRange(exactMin[e], exactMax[e], out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int k = z * gridWidth + x;
                    for (int i = cellStart[k]; i < cellStart[k + 1]; i++) ConsiderPair(e, cellItems[i]);
                }
            }
        }
        begun.Sort(PendingContact.ByRegistration);
    }

    private void ConsiderPair(int e, int f)
    {
        if (entryQueryStamp[f] == queryStamp) return;
        entryQueryStamp[f] = queryStamp;
        var a = entryCollider[e];
        var b = entryCollider[f];
        // Two triggers meet twice; the earlier entry's query takes the pair.
        if (b.isTrigger && f < e) return;
        if (!Overlap(e, f)) return;
        // Shapes of one object, or of an object and its own parts, do not touch each other.
        if (a.gameObject == b.gameObject || a.transform.IsChildOf(b.transform) || b.transform.IsChildOf(a.transform)) return;
        long key = PairKey(a.contactId, b.contactId);
        if (!contactsNow.Add(key) || contactsBefore.Contains(key)) return;
        var (first, second) = a.physicsId < b.physicsId ? (a, b) : (b, a);
        begun.Add(new PendingContact(first, second, first.contactId, second.contactId, key, PairKey(first.physicsId, second.physicsId)));
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 31) | (uint)b : ((long)b << 31) | (uint)a;

    private bool Overlap(int e, int f)
    {
        if (entryIsSphere[e] && entryIsSphere[f])
        {
            float reach = sphereRadius[e] + sphereRadius[f];
            return Vector3.DistanceSquared(sphereCenter[e], sphereCenter[f]) < reach * reach;
        }
        if (entryIsSphere[e]) return SphereOverlapsBox(sphereCenter[e], sphereRadius[e], exactMin[f], exactMax[f]);
        if (entryIsSphere[f]) return SphereOverlapsBox(sphereCenter[f], sphereRadius[f], exactMin[e], exactMax[e]);
        var aMin = exactMin[e];
        var aMax = exactMax[e];
        var bMin = exactMin[f];
        var bMax = exactMax[f];
        return aMin.X < bMax.X && bMin.X < aMax.X
            && aMin.Y < bMax.Y && bMin.Y < aMax.Y
            && aMin.Z < bMax.Z && bMin.Z < aMax.Z;
    }

    private static bool SphereOverlapsBox(Vector3 center, float radius, Vector3 min, Vector3 max)
    {
        var nearest = Vector3.Clamp(center, min, max);
        return Vector3.DistanceSquared(center, nearest) < radius * radius;
    }

    private void DeliverBegunContacts()
    {
        // Handlers may switch objects off, destroy them or move them; each pair is checked again
        // just before it is delivered, and its recipients are fixed before the first call.
        for (int p = 0; p < begun.Count; p++)
        {
            var contact = begun[p];
            var a = contact.first;
            var b = contact.second;
            if (!a.isStrikeable || !b.isStrikeable || a.contactId != contact.firstContactId || b.contactId != contact.secondContactId)
            {
                contactsNow.Remove(contact.key);
                continue;
            }
            recipients.Clear();
            CollectRecipients(a.gameObject);
            int split = recipients.Count;
            CollectRecipients(b.gameObject);
            for (int i = 0; i < recipients.Count; i++)
            {
                var r = recipients[i];
                if (r.destroyed) continue;
                try { r.OnTriggerEnter(i < split ? b : a); }
                catch (Exception e) { scene.Fail(e, r, "OnTriggerEnter"); }
            }
        }
        begun.Clear();
        recipients.Clear();
    }

    private void CollectRecipients(GameObject obj)
    {
        for (int i = 0; i < obj.componentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c.enabled && !c.destroyed) recipients.Add(c);
        }
    }

    /// <summary>The nearest enabled collider of an active object on a layer in the mask that the ray strikes.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        hit = default;
        float length = direction.Length();
        if (!(maxDistance >= 0f) || !(length > 1e-12f) || !float.IsFinite(length) || !IsFinite(origin)) return false;
        direction /= length;
        if (syncedFrame != scene.clock.frameCount || loose.Count > LooseLimit) Sync(false);

        var ray = new RayQuery(origin, direction, maxDistance, layerMask, ++rayStamp);
        for (int i = 0; i < oversized.Count; i++) TestEntry(ref ray, oversized[i]);
        for (int i = 0; i < loose.Count; i++) TestCollider(ref ray, loose[i]);
        WalkGrid(ref ray);

        if (ray.best == null) return false;
        hit.collider = ray.best;
        hit.distance = ray.bestDistance;
        hit.point = origin + direction * ray.bestDistance;
        hit.normal = ray.bestNormal;
        return true;
    }

    private void WalkGrid(ref RayQuery ray)
    {
        if (gridWidth == 0) return;
        var o = ray.origin;
        var d = ray.direction;
        float gridMaxX = gridMinX + gridWidth * cellSize, gridMaxZ = gridMinZ + gridDepth * cellSize;
        // Clip the ray to the grid's rectangle.
        float t0 = 0f, t1 = ray.bestDistance;
        if (!ClipAxis(o.X, d.X, gridMinX, gridMaxX, ref t0, ref t1)) return;
        if (!ClipAxis(o.Z, d.Z, gridMinZ, gridMaxZ, ref t0, ref t1)) return;

        float startX = o.X + d.X * t0, startZ = o.Z + d.Z * t0;
        int cx = CellX(startX), cz = CellZ(startZ);
        int stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int stepZ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        float deltaX = stepX != 0 ? cellSize / MathF.Abs(d.X) : float.PositiveInfinity;
        float deltaZ = stepZ != 0 ? cellSize / MathF.Abs(d.Z) : float.PositiveInfinity;
        float nextX = stepX > 0 ? (gridMinX + (cx + 1) * cellSize - o.X) / d.X
            : stepX < 0 ? (gridMinX + cx * cellSize - o.X) / d.X : float.PositiveInfinity;
        float nextZ = stepZ > 0 ? (gridMinZ + (cz + 1) * cellSize - o.Z) / d.Z
            : stepZ < 0 ? (gridMinZ + cz * cellSize - o.Z) / d.Z : float.PositiveInfinity;

        for (int guard = gridWidth + gridDepth + 2; guard > 0; guard--)
        {
            int k = cz * gridWidth + cx;
            for (int i = cellStart[k]; i < cellStart[k + 1]; i++) TestEntry(ref ray, cellItems[i]);
            float leave = MathF.Min(nextX, nextZ);
            // Whatever lies in later cells is struck no nearer than where this cell ends.
            if (ray.bestDistance <= leave || leave > t1) return;
            if (nextX < nextZ)
            {
                cx += stepX;
                nextX += deltaX;
                if (cx < 0 || cx >= gridWidth) return;
            }
            else
            {
                cz += stepZ;
                nextZ += deltaZ;
                if (cz < 0 || cz >= gridDepth) return;
            }
        }
    }

    private static bool ClipAxis(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float ta = (lo - o) / d, tb = (hi - o) / d;
        if (ta > tb) (ta, tb) = (tb, ta);
        if (ta > t0) t0 = ta;
        if (tb < t1) t1 = tb;
        return t0 <= t1;
    }

    private void TestEntry(ref RayQuery ray, int e)
    {
        var c = entryCollider[e];
        if (c.rayStamp == ray.stamp) return;
        c.rayStamp = ray.stamp;
        if (!InMask(c, ray.layerMask)) return;
        if (!Collider.SegmentTouchesBox(ray.origin, ray.direction, roomMin[e], roomMax[e], ray.bestDistance)) return;
        TestShape(ref ray, c);
    }

    private static void TestCollider(ref RayQuery ray, Collider c)
    {
        if (c.rayStamp == ray.stamp) return;
        c.rayStamp = ray.stamp;
        if (!InMask(c, ray.layerMask)) return;
        TestShape(ref ray, c);
    }

    private static void TestShape(ref RayQuery ray, Collider c)
    {
        if (!c.isStrikeable) return;
        if (!c.RaycastShape(ray.origin, ray.direction, ray.bestDistance, out float t, out var normal)) return;
        // Equal distances go to the earlier collider, whatever order the cells came in.
        if (ray.best != null && (t > ray.bestDistance || (t == ray.bestDistance && c.physicsId > ray.best.physicsId))) return;
        ray.best = c;
        ray.bestDistance = t;
        ray.bestNormal = normal;
    }

    private static bool InMask(Collider c, int layerMask)
    {
        int layer = c.gameObject.layer;
        return (uint)layer < 32u && (layerMask & (1 << layer)) != 0;
    }

    private struct RayQuery
    {
        public readonly Vector3 origin;
        public readonly Vector3 direction;
        public readonly int layerMask;
        public readonly long stamp;
        public Collider? best;
        public float bestDistance;
        public Vector3 bestNormal;

        public RayQuery(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, long stamp)
        {
            this.origin = origin;
            this.direction = direction;
            this.layerMask = layerMask;
            this.stamp = stamp;
            best = null;
            bestDistance = maxDistance;
            bestNormal = default;
        }
    }

    /// <summary>A trigger contact that began this step, waiting to be delivered to both objects.</summary>
    private readonly struct PendingContact
    {
        // A Comparison rather than an IComparer: sorting with the latter wraps it in a new delegate each time.
        public static readonly Comparison<PendingContact> ByRegistration = (x, y) => x.order.CompareTo(y.order);

        public readonly Collider first;
        public readonly Collider second;
        public readonly int firstContactId;
        public readonly int secondContactId;
        public readonly long key;
        public readonly long order;

        public PendingContact(Collider first, Collider second, int firstContactId, int secondContactId, long key, long order)
        {
            this.first = first;
            this.second = second;
            this.firstContactId = firstContactId;
            this.secondContactId = secondContactId;
            this.key = key;
            this.order = order;
        }
    }
}
