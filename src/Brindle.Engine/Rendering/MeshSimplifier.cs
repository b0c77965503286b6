using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// Makes a lighter copy of a flat-shaded mesh for drawing it small: corners that share a position
/// are welded, then edges are collapsed cheapest first, the cost being how far the collapse moves
/// the surface off the planes of the faces it had (quadric error). Open edges, the edges between
/// faces of different colours and creases are held as strongly as the surface, so eyes, bellies
/// and a box's rim keep their outline. Every separate part (a ball, a horn, a claw) is thinned by
/// about the same share and keeps at least twelve faces (a speck such as a pupil four), so no part
/// vanishes or loses its shape. A collapse that
/// would turn a face over or pinch the surface is skipped. Each face keeps its own colour; the
/// result is flat-shaded again.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>
    /// A copy of <paramref name="source"/> with about <paramref name="targetTriangles"/> faces (more
    /// where no collapse is left that keeps the shape whole).
    /// </summary>
    public static Mesh Simplify(Mesh source, int targetTriangles, string? name = null)
    {
        var s = new State(source);
        s.Collapse(Math.Max(4, targetTriangles));
        return s.ToMesh(name ?? source.Name + "-lod");
    }

    /// <summary>
    /// Copies at each of <paramref name="targetTriangles"/> (most first), each simplified on from
    /// the one before, so the levels nest and cost one pass.
    /// </summary>
    public static Mesh[] Levels(Mesh source, ReadOnlySpan<int> targetTriangles)
    {
        var s = new State(source);
        var levels = new Mesh[targetTriangles.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            s.Collapse(Math.Max(4, targetTriangles[i]));
            levels[i] = s.ToMesh(source.Name + "-lod" + (i + 1));
        }
        return levels;
    }

    /// <summary>Faces meeting at more than about 60 degrees make a crease that is held like a colour border.</summary>
    private const float CreaseCos = 0.5f;

    /// <summary>A part keeps at least this many faces: a box (a carpet, a brow) or a spike stays as built.</summary>
    private const int MinPartFaces = 12;

    /// <summary>A part smaller than this share of the whole mesh's size is a speck, kept at four faces at least.</summary>
    private const float SpeckSize = 0.08f;

    private struct Quadric
    {
        // The symmetric 4x4 matrix of summed plane products: a² ab ac ad b² bc bd c² cd d².
        public double A, B, C, D, E, F, G, H, I, J;

        public static Quadric FromPlane(Vector3 n, float d, double w)
        {
            double a = n.X, b = n.Y, c = n.Z, dd = d;
            return new Quadric { A = w * a * a, B = w * a * b, C = w * a * c, D = w * a * dd, E = w * b * b, F = w * b * c, G = w * b * dd, H = w * c * c, I = w * c * dd, J = w * dd * dd };
        }

        public void Add(in Quadric q)
        {
            A += q.A; B += q.B; C += q.C; D += q.D; E += q.E;
            F += q.F; G += q.G; H += q.H; I += q.I; J += q.J;
        }

        public readonly double Error(Vector3 p)
        {
            double x = p.X, y = p.Y, z = p.Z;
            return A * x * x + 2 * B * x * y + 2 * C * x * z + 2 * D * x + E * y * y + 2 * F * y * z + 2 * G * y + H * z * z + 2 * I * z + J;
        }
    }

    private sealed class State
    {
        private readonly List<Vector3> positions;
        private readonly List<Quadric> quadrics;
        private readonly List<int> versions;
        private readonly List<List<int>> facesOf;
        private readonly List<bool> alive;
        private readonly List<(int A, int B, int C)> faces;
        private readonly List<Color> faceColors;
        private readonly List<bool> faceAlive;
        private readonly List<Vector3> faceNormals;
        private readonly PriorityQueue<(int U, int V, int VersionU, int VersionV, Vector3 At), double> queue;
        private readonly HashSet<int> scratch = new();
        private readonly HashSet<int> shared = new();
        private int liveFaces;
        // Each face's part (faces joined through shared corners), the part's live faces, and the
        // fewest it may keep: every part is thinned by about the same share, so no small part vanishes.
        private readonly List<int> faceParts = new();
        private int[] partFaces = [];
        private int[] partOriginal = [];
        private int[] partFloor = [];
        private bool[] partSpeck = [];

        public State(Mesh mesh)
        {
            // Sized from the mesh at once: a flat mesh welds to about half as many corners as faces.
            int faceCount = mesh.Indices.Length / 3, cornerCount = faceCount / 2 + 4;
            positions = new(cornerCount);
            quadrics = new(cornerCount);
            versions = new(cornerCount);
            facesOf = new(cornerCount);
            alive = new(cornerCount);
            faces = new(faceCount);
            faceColors = new(faceCount);
            faceAlive = new(faceCount);
            faceNormals = new(faceCount);
            queue = new(faceCount * 2);
            var welded = new Dictionary<Vector3, int>(cornerCount);
            Vector3[] p = mesh.Positions;
            ushort[] idx = mesh.Indices;
            int Weld(int i)
            {
                if (welded.TryGetValue(p[i], out int w)) return w;
                w = positions.Count;
                welded.Add(p[i], w);
                positions.Add(p[i]);
                quadrics.Add(default);
                versions.Add(0);
                facesOf.Add(new List<int>(6));
                alive.Add(true);
                return w;
            }
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                if (idx[i] >= p.Length || idx[i + 1] >= p.Length || idx[i + 2] >= p.Length) continue;
                int a = Weld(idx[i]), b = Weld(idx[i + 1]), c = Weld(idx[i + 2]);
                if (a == b || b == c || a == c) continue;
                int f = faces.Count;
                faces.Add((a, b, c));
                faceColors.Add(idx[i] < mesh.Colors.Length ? mesh.Colors[idx[i]] : Color.White);
                faceAlive.Add(true);
                faceNormals.Add(Normal(a, b, c));
                facesOf[a].Add(f);
                facesOf[b].Add(f);
                facesOf[c].Add(f);
            }
            liveFaces = faces.Count;
            FindParts();

            // Each face's plane, weighted by its area, on its corners.
            for (int f = 0; f < faces.Count; f++)
            {
                (int a, int b, int c) = faces[f];
                Vector3 cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                float area = cross.Length() * 0.5f;
                if (area < 1e-12f) continue;
                Vector3 n = cross / (area * 2f);
                var q = Quadric.FromPlane(n, -Vector3.Dot(n, positions[a]), area);
                AddQuadric(a, q);
                AddQuadric(b, q);
                AddQuadric(c, q);
            }

            // Edges that bound a colour patch, or the mesh: a plane through the edge, square to its face.
            var edgeFaces = new Dictionary<(int, int), (int First, int Second)>(faces.Count * 3 / 2 + 4);
            for (int f = 0; f < faces.Count; f++)
            {
                (int a, int b, int c) = faces[f];
                NoteEdge(edgeFaces, a, b, f);
                NoteEdge(edgeFaces, b, c, f);
                NoteEdge(edgeFaces, c, a, f);
            }
            foreach (((int u, int v), (int first, int second)) in edgeFaces)
            {
                // Open edges, colour borders and creases (a box's edges, a carpet's rim) keep their line.
                bool border = second < 0 || second == int.MaxValue || !SameColor(faceColors[first], faceColors[second])
                    || Vector3.Dot(faceNormals[first], faceNormals[second]) < CreaseCos;
                if (!border) continue;
                Vector3 e = positions[v] - positions[u];
                float length = e.Length();
                if (length < 1e-9f) continue;
                Vector3 n = Vector3.Cross(e / length, faceNormals[first]);
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                var q = Quadric.FromPlane(n, -Vector3.Dot(n, positions[u]), length * length);
                AddQuadric(u, q);
                AddQuadric(v, q);
            }

        }

        private void FindParts()
        {
            var root = new int[positions.Count];
            for (int i = 0; i < root.Length; i++) root[i] = i;
            int Find(int x)
            {
                while (root[x] != x) x = root[x] = root[root[x]];
                return x;
            }
            foreach ((int a, int b, int c) in faces)
            {
                root[Find(b)] = Find(a);
                root[Find(c)] = Find(a);
            }
            var index = new Dictionary<int, int>();
            var counts = new List<int>();
            foreach ((int a, _, _) in faces)
            {
                int r = Find(a);
                if (!index.TryGetValue(r, out int part))
                {
                    part = counts.Count;
                    index.Add(r, part);
                    counts.Add(0);
                }
                counts[part]++;
                faceParts.Add(part);
            }
            partFaces = counts.ToArray();
            partOriginal = counts.ToArray();
            partFloor = new int[partFaces.Length];

            // Each part's size against the whole mesh's: a speck (a pupil, a claw) may go down to a tetrahedron.
            var min = new Vector3[counts.Count];
            var max = new Vector3[counts.Count];
            Array.Fill(min, new Vector3(float.MaxValue));
            Array.Fill(max, new Vector3(float.MinValue));
            Vector3 all0 = new(float.MaxValue), all1 = new(float.MinValue);
            for (int f = 0; f < faces.Count; f++)
            {
                int part = faceParts[f];
                (int a, int b, int c) = faces[f];
                foreach (Vector3 q in (ReadOnlySpan<Vector3>)[positions[a], positions[b], positions[c]])
                {
                    min[part] = Vector3.Min(min[part], q);
                    max[part] = Vector3.Max(max[part], q);
                    all0 = Vector3.Min(all0, q);
                    all1 = Vector3.Max(all1, q);
                }
            }
            float whole = MathF.Max(1e-6f, (all1 - all0).Length());
            partSpeck = new bool[counts.Count];
            for (int p = 0; p < partSpeck.Length; p++) partSpeck[p] = (max[p] - min[p]).Length() < whole * SpeckSize;
        }

        private static void NoteEdge(Dictionary<(int, int), (int, int)> edges, int u, int v, int f)
        {
            var key = u < v ? (u, v) : (v, u);
            if (!edges.TryGetValue(key, out (int First, int Second) seen)) edges[key] = (f, -1);
            // A third face on one edge: not a clean surface there; hold it like a border.
            else edges[key] = seen.Second < 0 ? (seen.First, f) : (seen.First, int.MaxValue);
        }

        private static bool SameColor(Color x, Color y) =>
            MathF.Abs(x.R - y.R) + MathF.Abs(x.G - y.G) + MathF.Abs(x.B - y.B) < 0.12f;

        private void AddQuadric(int v, in Quadric q)
        {
            Quadric sum = quadrics[v];
            sum.Add(in q);
            quadrics[v] = sum;
        }

        private Vector3 Normal(int a, int b, int c)
        {
            Vector3 n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.Zero;
        }

        private void Push(int u, int v)
        {
            Quadric q = quadrics[u];
            q.Add(quadrics[v]);
            Vector3 pu = positions[u], pv = positions[v], mid = (pu + pv) * 0.5f;
            double eu = q.Error(pu), ev = q.Error(pv), em = q.Error(mid);
            Vector3 at = mid;
            double best = em;
            if (eu < best) { best = eu; at = pu; }
            if (ev < best) { best = ev; at = pv; }
            queue.Enqueue((u, v, versions[u], versions[v], at), Math.Max(0, best));
        }

        public void Collapse(int target)
        {
            float share = faces.Count == 0 ? 1f : (float)target / faces.Count;
            for (int p = 0; p < partFloor.Length; p++) partFloor[p] = Math.Min(partOriginal[p], Math.Max(partSpeck[p] ? 4 : MinPartFaces, (int)MathF.Ceiling(partOriginal[p] * share)));
            // Every live edge afresh: one held back by the last level's floors may go now.
            queue.Clear();
            for (int f = 0; f < faces.Count; f++)
            {
                if (!faceAlive[f]) continue;
                (int a, int b, int c) = faces[f];
                if (a < b) Push(a, b);
                if (b < c) Push(b, c);
                if (c < a) Push(c, a);
            }
            while (liveFaces > target && queue.TryDequeue(out var e, out _))
            {
                if (!alive[e.U] || !alive[e.V] || versions[e.U] != e.VersionU || versions[e.V] != e.VersionV) continue;
                if (!CanCollapse(e.U, e.V, e.At)) continue;
                Merge(e.U, e.V, e.At);
            }
        }

        private bool CanCollapse(int u, int v, Vector3 at)
        {
            // Shared neighbours beyond the edge's own faces would pinch the surface.
            scratch.Clear();
            int facesU = 0;
            foreach (int f in facesOf[u])
            {
                if (!faceAlive[f]) continue;
                facesU++;
                (int a, int b, int c) = faces[f];
                scratch.Add(a);
                scratch.Add(b);
                scratch.Add(c);
            }
            scratch.Remove(u);
            scratch.Remove(v);
            shared.Clear();
            int edgeFaces = 0, facesV = 0;
            foreach (int f in facesOf[v])
            {
                if (!faceAlive[f]) continue;
                facesV++;
                (int a, int b, int c) = faces[f];
                if (a == u || b == u || c == u) edgeFaces++;
                if (scratch.Contains(a)) shared.Add(a);
                if (scratch.Contains(b)) shared.Add(b);
                if (scratch.Contains(c)) shared.Add(c);
            }
            if (edgeFaces == 0 || shared.Count > edgeFaces) return false;
            // A closed part of four faces (a tetrahedron) is kept as it is.
            if (facesU + facesV - edgeFaces <= 4) return false;
            int part = faceParts[facesOf[u][0]];
            if (partFaces[part] - edgeFaces < partFloor[part]) return false;
            return !Flips(u, v, at) && !Flips(v, u, at);
        }

        /// <summary>Whether moving <paramref name="moved"/> to <paramref name="at"/> turns over or flattens a face it keeps.</summary>
        private bool Flips(int moved, int other, Vector3 at)
        {
            foreach (int f in facesOf[moved])
            {
                if (!faceAlive[f]) continue;
                (int a, int b, int c) = faces[f];
                if (a == other || b == other || c == other) continue;
                Vector3 pa = a == moved ? at : positions[a], pb = b == moved ? at : positions[b], pc = c == moved ? at : positions[c];
                Vector3 n = Vector3.Cross(pb - pa, pc - pa);
                if (n.LengthSquared() < 1e-20f) return true;
                if (Vector3.Dot(Vector3.Normalize(n), faceNormals[f]) < 0.3f) return true;
            }
            return false;
        }

        private void Merge(int u, int v, Vector3 at)
        {
            positions[u] = at;
            Quadric q = quadrics[u];
            q.Add(quadrics[v]);
            quadrics[u] = q;
            alive[v] = false;
            versions[u]++;
            foreach (int f in facesOf[v])
            {
                if (!faceAlive[f]) continue;
                (int a, int b, int c) = faces[f];
                if (a == u || b == u || c == u)
                {
                    faceAlive[f] = false;
                    liveFaces--;
                    partFaces[faceParts[f]]--;
                    continue;
                }
                faces[f] = (a == v ? u : a, b == v ? u : b, c == v ? u : c);
                facesOf[u].Add(f);
            }
            facesOf[v].Clear();
            facesOf[u].RemoveAll(f => !faceAlive[f]);
            // Faces around the new corner: their normals and the costs of its edges change.
            scratch.Clear();
            foreach (int f in facesOf[u])
            {
                (int a, int b, int c) = faces[f];
                faceNormals[f] = Normal(a, b, c);
                scratch.Add(a);
                scratch.Add(b);
                scratch.Add(c);
            }
            scratch.Remove(u);
            foreach (int w in scratch) Push(Math.Min(u, w), Math.Max(u, w));
        }

        public Mesh ToMesh(string name)
        {
            var d = new MeshData(liveFaces);
            for (int f = 0; f < faces.Count; f++)
            {
                if (!faceAlive[f]) continue;
                (int a, int b, int c) = faces[f];
                Vector3 pa = positions[a], pb = positions[b], pc = positions[c];
                Vector3 n = Vector3.Cross(pb - pa, pc - pa);
                if (n.LengthSquared() < 1e-20f) continue;
                d.AddFlatTriangle(pa, pb, pc, faceColors[f], n);
            }
            return d.ToMesh(name);
        }
    }
}
