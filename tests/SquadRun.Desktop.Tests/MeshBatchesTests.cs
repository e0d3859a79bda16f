/*
 * Checks how MeshBatches groups renderers into draws: which form of a mesh is used at a distance,
 * what is left out as too small, and in what order copies are drawn. At builds a renderer straight
 * ahead at a given depth, and Collect runs a fresh MeshBatches over the renderers and returns its
 * opaque draws. Shapes are told apart by triangle count: the near bar has 4 and its far form 1.
 * Sizes on screen follow from half the mesh's size times PixelsPerUnit, divided by depth.
 */
using System.Numerics;
using SquadRun.Desktop.Rendering;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Desktop.Tests;

public sealed class MeshBatchesTests
{
    // At the origin looking down -z; one unit at depth 1 covers 800 pixels.
    private static readonly ViewFrustum View = new(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, 540f / 960f, 0.1f, 1000f);
    private const float PixelsPerUnit = 800f;

    private static readonly Material Paint = new("Paint", Color.White);

    // A unit-wide bar hanging one unit below its origin, as a limb does, with a single triangle as its far form.
    private static readonly Mesh Bar = Mesh.Custom("Bar",
        [new(-0.5f, -1f, -0.5f), new(0.5f, -1f, -0.5f), new(0.5f, -1f, 0.5f), new(-0.5f, 0f, 0.5f)], [0, 1, 2, 0, 2, 3, 0, 3, 1, 1, 3, 2],
        farForm: Mesh.Custom("Far bar", [new(-0.5f, -1f, 0f), new(0.5f, -1f, 0f), new(0f, 0f, 0f)], [0, 1, 2]));

    private static MeshRenderer At(Mesh mesh, float depth, float hideBelowPixels = 0f)
    {
        var thing = new SceneObject("Thing");
        thing.Transform.Position = new Vector3(0f, 0f, -depth);
        return thing.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = Paint, HideBelowPixels = hideBelowPixels });
    }

    private static List<(MeshData Shape, int Copies)> Collect(params MeshRenderer[] renderers)
    {
        var batches = new MeshBatches();
        batches.Collect(renderers, View, PixelsPerUnit, new PrimitiveMeshes());
        return batches.OpaqueDraws.ToList();
    }

    /// <summary>
    /// Depth 30 gives about 13.3 pixels and keeps the full bar, while depth 40 gives 10 and
    /// switches to the far form.
    /// </summary>
    [Theory]
    // Half its size (0.5) covers 0.5 * 800 / depth pixels: the far form below 12.
    [InlineData(20f, 4)]
    [InlineData(30f, 4)]
    [InlineData(40f, 1)]
    [InlineData(500f, 1)]
    public void A_custom_mesh_with_a_far_form_draws_it_where_it_is_a_few_pixels_across(float depth, int triangles)
    {
        var draw = Assert.Single(Collect(At(Bar, depth)));

        Assert.Equal(triangles, draw.Shape.TriangleCount);
    }

    [Fact]
    public void Near_and_far_copies_of_one_mesh_go_in_two_draws_and_every_copy_is_drawn_once()
    {
        var draws = Collect(At(Bar, 5f), At(Bar, 6f), At(Bar, 300f), At(Mesh.Sphere, 5f), At(Mesh.Sphere, 8f));

        // One draw for the two near bars, one for the far bar and one for both spheres. The sum of
        // copies shows that none is lost or drawn twice.
        Assert.Equal(3, draws.Count);
        Assert.Equal(5, draws.Sum(d => d.Copies));
        Assert.Equal(2, draws.Single(d => d.Shape.TriangleCount == 4).Copies);
        Assert.Equal(1, draws.Single(d => d.Shape.TriangleCount == 1).Copies);
    }

    [Fact]
    public void Copies_are_drawn_in_the_order_of_the_renderers_however_the_pieces_ran()
    {
        // Far more renderers than one piece holds, and a third mesh first seen late, so its slot is made on the way.
        var meshes = new[] { Bar, Mesh.Box, Mesh.Cylinder };
        // The first 900 alternate between bar and box, and the cylinder first appears at index
        // 902. Every position has its own x, so the list of places reveals the order. At depth 10
        // they run from about -1.5 to 1.5, inside the view, and are near enough to keep the bar's
        // full form.
        var renderers = Enumerable.Range(0, 1500).Select(i =>
        {
            var renderer = At(i < 900 ? meshes[i % 2] : meshes[i % 3], 10f);
            renderer.Transform.Position = new Vector3(i * 0.002f - 1.5f, (i % 7) * 0.1f, -10f);
            return renderer;
        }).ToArray();
        // GroupBy keeps groups in order of first appearance and items in source order, which is
        // exactly the order the batches must give.
        var expected = renderers.GroupBy(r => r.Mesh).SelectMany(group => group.Select(r => r.Transform.Position)).ToList();

        // Repeated with new batches, since an order that depends on how the work was divided might
        // come out right once by chance.
        for (var run = 0; run < 3; run++)
        {
            var batches = new MeshBatches();
            batches.Collect(renderers, View, PixelsPerUnit, new PrimitiveMeshes());
            Assert.Equal(expected, batches.OpaquePlaces.ToList());
        }
    }

    /// <summary>
    /// At depth 20 half the box covers 20 pixels, well above the limit of 3.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(200f, false)]
    public void An_ornament_is_left_out_below_its_size_on_screen(float depth, bool drawn)
    {
        // Half a unit box at depth 200 covers 2 pixels.
        var draws = Collect(At(Mesh.Box, depth, hideBelowPixels: 3f));

        Assert.Equal(drawn ? 1 : 0, draws.Sum(d => d.Copies));
    }

    [Fact]
    public void A_mesh_off_its_origin_measures_half_its_own_size()
    {
        var hanging = MeshBuilder.Smooth(Bar.Vertices, Bar.Indices);

        // The bar spans y -1 to 0, so half its own height is 0.5. Measuring from the origin would
        // give 1 and make it count as larger on screen than it is.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), hanging.HalfExtents);
    }
}
