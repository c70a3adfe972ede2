using VolleyRun.Platform.Graphics;

namespace VolleyRun.Platform.RaylibBackend.Rendering;

/// <summary>
/// The batches of the 3D pass by mesh, colour and glow. Particles fade through many shades, so
/// new keys keep turning up (a crate's burst, the win's confetti): the set is made with spare
/// batches and room in its tables, and a batch left empty for a while goes back to the spares,
/// so a new key mid-level takes a spare instead of allocating.
/// </summary>
internal sealed class InstancedBatchSet
{
    private readonly Dictionary<long, InstancedMeshBatch> byKey;
    private readonly List<InstancedMeshBatch> batches;
    private readonly Stack<InstancedMeshBatch> spares;
    private readonly int retireAfter;
    // Runs of the same key (a volley of arrows, a squad of one rank) skip the table.
    private long lastKey;
    private InstancedMeshBatch? lastBatch;

    public InstancedBatchSet(int spareBatches, int spareInstances, int retireAfterFrames)
    {
        byKey = new Dictionary<long, InstancedMeshBatch>(2 * spareBatches);
        batches = new List<InstancedMeshBatch>(2 * spareBatches);
        spares = new Stack<InstancedMeshBatch>(2 * spareBatches);
        for (int i = 0; i < spareBatches; i++) spares.Push(new InstancedMeshBatch(0, Color.White, 0f, spareInstances));
        retireAfter = retireAfterFrames;
    }

    public int count => batches.Count;
    public int spareCount => spares.Count;
    public InstancedMeshBatch this[int i] => batches[i];

    public InstancedMeshBatch For(int slot, Color color, float emissive)
    {
        long key = InstancedMeshBatch.KeyOf(slot, color, emissive);
        if (lastBatch != null && key == lastKey) return lastBatch;
        if (!byKey.TryGetValue(key, out var batch)) batch = Make(key, slot, color, emissive);
        lastKey = key;
        lastBatch = batch;
        return batch;
    }

    private InstancedMeshBatch Make(long key, int slot, Color color, float emissive)
    {
        InstancedMeshBatch batch;
        if (spares.TryPop(out var spare))
        {
            spare.Retarget(slot, color, emissive);
            batch = spare;
        }
        else batch = new InstancedMeshBatch(slot, color, emissive);
        byKey.Add(key, batch);
        batches.Add(batch);
        return batch;
    }

    /// <summary>Empties every batch for a new frame; those empty for long enough become spares.</summary>
    public void BeginFrame()
    {
        lastBatch = null;
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            b.idleFrames = b.count == 0 ? b.idleFrames + 1 : 0;
            b.Clear();
            if (b.idleFrames <= retireAfter) continue;
            byKey.Remove(InstancedMeshBatch.KeyOf(b.meshSlot, b.color, b.emissive));
            // In place: the drawing order of the rest stays as it was.
            batches.RemoveAt(i);
            spares.Push(b);
        }
    }
}
