using Brindle.Engine;
using Mesh = Brindle.Engine.Mesh;

namespace Brindle.Desktop.Rendering;

/// <summary>
/// Levels of detail: a mesh drawn small is drawn from a lighter copy, chosen per instance by how
/// many screen pixels it covers, so a far or small creature costs the software renderer's vertex
/// work a few hundred triangles instead of a couple of thousand. The copies are simplified on a
/// worker thread a few frames after the mesh's upload (the whole mesh stands in until they are
/// ready) and uploaded on the drawing thread.
/// </summary>
public sealed partial class SceneRenderer
{
    /// <summary>Meshes with fewer triangles are always drawn whole.</summary>
    private const int LodMinTriangles = 120;

    /// <summary>Meshes with more are scenery as big as the island, never small on screen.</summary>
    private const int LodMaxTriangles = 6000;

    /// <summary>
    /// The screen area a triangle should cover at least, in pixels: below it the edges of the
    /// faces are too small to see, and a lighter copy with the same outline and colours looks the same.
    /// </summary>
    private const float PixelsPerTriangle = 8f;

    /// <summary>Triangles of each lighter copy, as parts of the whole.</summary>
    private static readonly float[] LodFractions = [0.5f, 0.25f, 0.125f];

    /// <summary>A level drawn for this few instances or fewer joins the next finer level drawn this frame: one draw, a few more triangles.</summary>
    private const int FoldInstances = 6;

    /// <summary>
    /// Frames a mesh waits after its upload before its copies are made: the scene's first frames
    /// (the menu's first picture, a day's start) are not slowed by the workers making them.
    /// </summary>
    private const int LevelsDelayFrames = 30;

    private readonly List<GpuMesh> waitingLevels = new(256);
    private readonly List<GpuMesh> buildingLevels = new(256);
    private readonly List<BatchKey> levelBatchScratch = new();

    /// <summary>Whether small meshes are drawn from their lighter copies (BRINDLE_LOD=0 turns it off, to compare looks and costs).</summary>
    public bool LevelsOfDetail { get; set; } = Environment.GetEnvironmentVariable("BRINDLE_LOD") != "0";

    /// <summary>The lightest version of <paramref name="whole"/> that still has about the triangles <paramref name="radiusPixels"/> deserves.</summary>
    private GpuMesh LevelFor(GpuMesh whole, float radiusPixels)
    {
        int triangles = whole.IndexCount / 3;
        if (triangles < LodMinTriangles || !LevelsOfDetail) return whole;
        float budget = MathF.PI * radiusPixels * radiusPixels / PixelsPerTriangle;
        if (budget >= triangles) return whole;
        GpuMesh[]? levels = whole.Levels;
        if (levels is null) return whole;
        GpuMesh pick = whole;
        // A level a little under the budget still reads the same; one far under it would not.
        for (int i = 0; i < levels.Length && levels[i].IndexCount / 3 >= budget * 0.75f; i++) pick = levels[i];
        pick.LastUsedFrame = frame;
        return pick;
    }

    /// <summary>
    /// Moves the instances of a mesh's level that only a few use into the next finer level used
    /// this frame, so a mesh whose instances straddle two levels is not drawn twice for them.
    /// </summary>
    private void FoldSmallLevels(List<Batch> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Batch b = list[i];
            if (b.Count == 0 || b.Count > FoldInstances) continue;
            for (GpuMesh? finer = b.Mesh.Finer; finer is not null; finer = finer.Finer)
            {
                if (!batches.TryGetValue(new BatchKey(finer, b.Shader, b.Transparent), out Batch? into) || into.LastUsedFrame != frame || into.Count == 0) continue;
                into.Take(b);
                break;
            }
        }
    }

    /// <summary>
    /// Readies the making of a mesh's lighter copies when it is uploaded (every mesh in the scene
    /// is, on the scene's first frame), to start a few frames later: the work goes to a worker,
    /// and nothing for it is allocated on a later frame. The ground and the sea, always large on
    /// screen, have none.
    /// </summary>
    private void StartLevels(GpuMesh whole)
    {
        int triangles = whole.IndexCount / 3;
        if (whole.LevelsBuilding is not null || triangles < LodMinTriangles || triangles > LodMaxTriangles) return;
        Mesh source = whole.Source;
        var targets = new int[LodFractions.Length];
        for (int i = 0; i < targets.Length; i++) targets[i] = Math.Max(12, (int)(triangles * LodFractions[i]));
        whole.LevelsVersion = whole.UploadedVersion;
        whole.LevelsBuilding = new Task<Mesh[]>(() => MeshSimplifier.Levels(source, targets));
        whole.LevelsAfterFrame = frame + LevelsDelayFrames;
        waitingLevels.Add(whole);
    }

    /// <summary>Starts the copies whose wait is over: the scene's first frames (the menu's first picture) draw without them.</summary>
    private void StartWaitingLevels()
    {
        for (int i = waitingLevels.Count - 1; i >= 0; i--)
        {
            GpuMesh whole = waitingLevels[i];
            if (frame < whole.LevelsAfterFrame) continue;
            waitingLevels.RemoveAt(i);
            if (whole.IsReleased || whole.LevelsBuilding is not { Status: TaskStatus.Created } task) continue;
            task.Start();
            buildingLevels.Add(whole);
        }
    }

    /// <summary>Uploads the lighter copies finished since the last frame.</summary>
    private void UploadFinishedLevels()
    {
        StartWaitingLevels();
        for (int i = buildingLevels.Count - 1; i >= 0; i--)
        {
            GpuMesh whole = buildingLevels[i];
            Task<Mesh[]>? task = whole.LevelsBuilding;
            if (task is null || !task.IsCompleted) continue;
            buildingLevels.RemoveAt(i);
            whole.LevelsBuilding = null;
            if (whole.IsReleased || whole.LevelsVersion != whole.UploadedVersion) continue;
            if (!task.IsCompletedSuccessfully)
            {
                log.Warning($"The lighter copies of {whole.Source.Name} could not be made ({task.Exception?.InnerException?.Message}); it is drawn whole.");
                whole.SetLevels([]);
                continue;
            }
            Mesh[] made = task.Result;
            var levels = new GpuMesh[made.Length];
            for (int k = 0; k < made.Length; k++) levels[k] = new GpuMesh(made[k]);
            whole.SetLevels(levels);
            // Their batches now, beside the whole mesh's: a level first drawn in play makes nothing.
            levelBatchScratch.Clear();
            foreach (var (key, _) in batches)
                if (key.Mesh == whole) levelBatchScratch.Add(key);
            foreach (BatchKey key in levelBatchScratch) AddLevelBatches(levels, key.Shader, key.Transparent);
        }
    }

    private void AddLevelBatches(GpuMesh[] levels, ShaderKind kind, bool blended)
    {
        foreach (GpuMesh level in levels)
        {
            var key = new BatchKey(level, kind, blended);
            if (!batches.ContainsKey(key)) AddBatch(key);
        }
    }
}
