/*
 * Counts the triangles a camera view gives for drawing, without opening a window. Run writes a
 * throwaway layout, steps a headless game on it, then feeds each mesh to a MeshBatch on its own,
 * so that its copies can be charged both to a unit shape and to an owner. A second walk over the
 * meshes sorts the round shapes by their width in pixels. The results go to the console, and the
 * layout directory is deleted on the way out.
 */
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.Rendering.Gpu;
using Ragfall.Grids;

namespace Ragfall.Bench;

/// <summary>
/// The triangles the window would hand the graphics card for the window benchmark's full grid, seen by the game's
/// camera at 1280×720 after five seconds: per unit mesh and per trap kind (the room and the dummy apart). Headless.
/// </summary>
internal static class TriangleCount
{
    public static int Run()
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-triangles-").FullName;
        try
        {
            EconomyLayouts.Write(dir, EconomyLayouts.FullGrid());
            using var host = new HeadlessHost(GameSetup.Options(dir, seed: 1, echoLogToConsole: false), GameSetup.Scenes, 1f / 60f);
            // 300 frames of 1/60 s make the five seconds; the view is taken afterwards, so it
            // matches the camera as those frames left it.
            host.RunFrames(300);
            var game = host.Game;
            var view = ViewVolume.Of(game.MainCamera!, game.Screen);
            var triangles = new int[MeshBatch.ShapeCount];
            for (int i = 0; i < triangles.Length; i++) triangles[i] = ShapeDetail.Mesh((UnitShape)i).Indices.Count / 3;
            var byShape = new long[MeshBatch.ShapeCount];
            var copies = new long[MeshBatch.ShapeCount];
            var byOwner = new SortedDictionary<string, (long tris, int meshes)>();
            var batch = new MeshBatch();
            var one = new List<MeshRenderer>(1);
            foreach (var m in game.Graphics.Meshes)
            {
                one.Clear();
                one.Add(m);
                // The list holds a single mesh, so the counts read below can be charged to its
                // owner; filling with all the meshes at once would lose that link.
                batch.Fill(one, view);
                long t = 0;
                for (int s = 0; s < MeshBatch.ShapeCount; s++)
                {
                    int n = batch.Solid((UnitShape)s).Count + batch.SeeThrough((UnitShape)s).Count;
                    // Widened to long before multiplying, so a large product can't overflow int.
                    byShape[s] += (long)n * triangles[s];
                    copies[s] += n;
                    t += (long)n * triangles[s];
                }
                string owner = m.Object.GetInParent<Gridable>()?.Object.Name ?? "(room, dummy)";
                int cut = owner.IndexOf('(');
                // Cuts a name at its first bracket, so "Name(2)" counts under "Name"; the fallback
                // has its bracket at index 0 and stays whole.
                if (cut > 0) owner = owner[..cut].Trim();
                // A new owner leaves sum at (0, 0), so the first mesh needs no special case. A
                // mesh without copies still raises the mesh count.
                byOwner.TryGetValue(owner, out var sum);
                byOwner[owner] = (sum.tris + t, sum.meshes + 1);
            }
            // How many pixels across the round shapes are, in bands, to see where coarser meshes would pay.
            int[] bands = [6, 8, 10, 13, 16, 20, 24, 29, 36, 48, 64, 81, 120, 160];
            foreach (var kind in new[] { MeshShape.Sphere, MeshShape.Cylinder, MeshShape.Cone, MeshShape.Capsule })
            {
                var counts = new int[bands.Length + 1];
                foreach (var m in game.Graphics.Meshes)
                {
                    if (m.Shape != kind || !m.Visible) continue;
                    float px = view.Pixels(m.Object.Position, MathF.Abs(m.Size.X * m.Object.LossyScale.X));
                    // b ends as the number of bounds not above px: 9 pixels gives 2, printed as
                    // 8-10; 160 or more gives 14, the extra last slot.
                    int b = 0;
                    while (b < bands.Length && px >= bands[b]) b++;
                    counts[b]++;
                }
                var line = new System.Text.StringBuilder($"pixels {kind}:");
                for (int b = 0; b <= bands.Length; b++)
                    if (counts[b] > 0) line.Append($" {(b == 0 ? "<" + bands[0] : b == bands.Length ? ">=" + bands[^1] : bands[b - 1] + "-" + bands[b])}:{counts[b]}");
                Console.WriteLine(line);
            }
            long total = 0;
            for (int s = 0; s < MeshBatch.ShapeCount; s++)
            {
                total += byShape[s];
                if (copies[s] > 0) Console.WriteLine($"shape {(UnitShape)s}: {copies[s]} copies x {triangles[s]} = {byShape[s]} triangles");
            }
            foreach (var (owner, (tris, meshes)) in byOwner.OrderByDescending(kv => kv.Value.tris))
                Console.WriteLine($"owner {owner}: {meshes} meshes, {tris} triangles");
            Console.WriteLine($"triangles total={total} meshes={game.Graphics.Meshes.Count}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
