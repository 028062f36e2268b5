/*
 * Fills a FrameBatch by hand and reads back the merged vertices and indices. A frame starts with
 * Begin; each Add then copies a mesh, already transformed, into the group for its BatchLook, and a
 * group spreads over several chunks when one cannot hold all the vertices. The first test checks
 * the values written for a vertex, the second checks grouping, splitting and the reset at the next
 * Begin.
 */
using System.Numerics;
using Blinker.Desktop.Rendering;
using Blinker.Engine;

namespace Blinker.Tests.Rendering;

/// <summary>The per-frame merge of small moving things: what lands in the vertices, and how it splits for 16-bit indices.</summary>
public class FrameBatchTests
{
    /// <summary>
    /// The optional colours are one per vertex with red halved, so a test can tell whether the
    /// mesh's own colour was multiplied in or ignored.
    /// </summary>
    private static GpuMesh Quad(bool withColors = false)
    {
        var data = MeshData.Quad();
        if (withColors)
            for (var i = 0; i < data.VertexCount; i++) data.Colors.Add(new Color(0.5f, 1, 1, 1));
        var (min, max) = data.Bounds();
        return new GpuMesh([null], data, min, max);
    }

    [Fact]
    public void A_merged_mesh_carries_its_placement_colour_emission_and_texture_placement_in_its_vertices()
    {
        using var batch = new FrameBatch();
        batch.Begin();
        var look = new BatchLook(null, null, false);
        var source = Quad(withColors: true);
        // Turned a quarter round Y, doubled and moved: the quad's +Z face then looks along +X.
        var world = Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        batch.Add(look, source, 0, world, new Color(1, 0.5f, 0, 1), new Vector3(0.2f, 0, 0), new Vector2(0.5f, 0), new Vector2(2, 1));
        batch.Add(look, source, 0, Matrix4x4.Identity, Color.white, Vector3.Zero, Vector2.Zero, Vector2.One);

        // The two copies differ in placement, colour, emission and texture placement but share a
        // look, so they must land in one group.
        var group = Assert.Single(batch.Groups);
        Assert.Equal(2, group.Count);
        var chunk = group.Chunks[0];
        var n = source.Data.VertexCount;
        Assert.Equal(2 * n, chunk.Vertices);
        Assert.Equal(2 * source.Data.Indices.Count, chunk.IndexCount);
        for (var i = 0; i < n; i++)
        {
            var expected = Vector3.Transform(source.Data.Positions[i], world);
            Assert.True(Vector3.Distance(expected, chunk.Positions[i]) < 1e-4f, $"vertex {i}: {chunk.Positions[i]} instead of {expected}");
            // The doubled scale also doubles the length of a transformed normal, so it has to be
            // brought back to length 1.
            var normal = Vector3.Normalize(Vector3.TransformNormal(source.Data.Normals[i], world));
            Assert.True(Vector3.Distance(normal, chunk.Normals[i]) < 1e-4f, $"normal {i}: {chunk.Normals[i]}");
            // The texture coordinate is scaled first and shifted after: (1, 1) becomes (2, 1) and
            // then (2.5, 1).
            Assert.Equal(source.Data.Uvs[i] * new Vector2(2, 1) + new Vector2(0.5f, 0), chunk.Uvs[i]);
            // The material's colour times the mesh's own: (1, 0.5, 0) * (0.5, 1, 1).
            Assert.Equal(new Raylib_cs.Color(128, 128, 0, 255), chunk.Colors[i]);
            Assert.Equal(new Vector4(0.2f, 0, 0, 0), chunk.Emission[i]);
        }
        // The second copy's indices point at its own vertices, after the first's.
        Assert.All(chunk.Indices[source.Data.Indices.Count..chunk.IndexCount], index => Assert.InRange(index, n, 2 * n - 1));
    }

    [Fact]
    public void Looks_are_kept_apart_more_than_sixteen_bit_indices_hold_goes_on_in_another_mesh_and_a_new_frame_starts_empty()
    {
        using var batch = new FrameBatch();
        batch.Begin();
        var plain = new BatchLook(null, null, false);
        var glowing = new BatchLook(null, null, true);
        var quad = Quad();
        // The division rounds down, so the total is at most 70,000 vertices and short of it by
        // less than one quad. That is more than one chunk can address with 16-bit indices, yet
        // fits easily in two.
        var copies = 70_000 / quad.Data.VertexCount;
        for (var i = 0; i < copies; i++)
            batch.Add(plain, quad, 0, Matrix4x4.CreateTranslation(i, 0, 0), Color.white, Vector3.Zero, Vector2.Zero, Vector2.One);
        batch.Add(glowing, quad, 0, Matrix4x4.Identity, Color.white, Vector3.Zero, Vector2.Zero, Vector2.One);

        Assert.Equal(2, batch.Groups.Count);
        // Chunks without indices are left out, as they would draw nothing.
        var chunks = batch.Groups.Single(g => g.Look == plain).Chunks.Where(c => c.IndexCount > 0).ToList();
        Assert.Equal(2, chunks.Count);
        Assert.All(chunks, c => Assert.InRange(c.Vertices, 1, ushort.MaxValue));
        // The sums show that no copy was lost or written twice where one chunk ends and the next
        // begins.
        Assert.Equal(copies * quad.Data.VertexCount, chunks.Sum(c => c.Vertices));
        Assert.Equal(copies * quad.Data.Indices.Count, chunks.Sum(c => c.IndexCount));
        // Indices count from the start of their own chunk, so each must stay below that chunk's
        // vertex count. Only the first IndexCount entries belong to the current frame.
        Assert.All(chunks, c => Assert.All(c.Indices[..c.IndexCount], index => Assert.True(index < c.Vertices)));

        batch.Begin();
        Assert.Empty(batch.Groups);
        batch.Add(plain, quad, 0, Matrix4x4.Identity, Color.white, Vector3.Zero, Vector2.Zero, Vector2.One);
        // Exactly one quad's vertices shows that writing restarted at the beginning of the chunk
        // and did not continue after the last frame's.
        Assert.Equal(quad.Data.VertexCount, Assert.Single(batch.Groups).Chunks[0].Vertices);
    }
}
