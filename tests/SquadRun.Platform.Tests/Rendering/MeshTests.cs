/*
 * Checks which meshes Mesh.Custom refuses as a far form.
 */
using System.Numerics;
using SquadRun.Platform.Rendering;

namespace SquadRun.Platform.Tests.Rendering;

public sealed class MeshTests
{
    private static Mesh Triangle(string name, Mesh? farForm = null) =>
        Mesh.Custom(name, [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2], farForm: farForm);

    /// <summary>
    /// Sphere is not a custom mesh, and Middle already has a far form, Farthest. Building Middle
    /// must itself succeed, since Farthest has none.
    /// </summary>
    public static TheoryData<Mesh> UnfitFarForms() => new() { Mesh.Sphere, Triangle("Middle", farForm: Triangle("Farthest")) };

    [Theory]
    [MemberData(nameof(UnfitFarForms))]
    public void A_far_form_is_a_custom_mesh_without_one_of_its_own(Mesh farForm)
    {
        var error = Assert.Throws<ArgumentException>(() => Triangle("Limb", farForm));

        Assert.Contains("far form of Limb", error.Message);
    }
}
