/*
 * Checks the registry that stands between material objects and the integer handles stored in
 * render meshes. Handle 0 means no material, and destroying a material ends its handle for good.
 */
using Platform.Assets;
using Platform.Entities;

namespace Platform.Tests.Entities;

public sealed class RenderMaterialsTests
{
    [Fact]
    public void A_material_keeps_one_handle_resolves_through_render_meshes_and_is_gone_for_good_once_destroyed()
    {
        var material = new MaterialAsset("Fish", "Fish");
        int handle = RenderMaterials.Register(material);
        Assert.NotEqual(0, handle);
        Assert.Equal(handle, RenderMaterials.Register(material));

        // With changes the material handle only; mesh, submesh and layer come through as given.
        var mesh = RenderMaterials.With(new RenderMesh { Mesh = 3, SubMesh = 1, Layer = 2 }, material);
        Assert.Equal((3, 1, 2, handle), (mesh.Mesh, mesh.SubMesh, mesh.Layer, mesh.Material));
        Assert.Same(material, RenderMaterials.Of(mesh));

        RenderMaterials.Destroy(material);
        Assert.True(RenderMaterials.IsDestroyed(material));
        // The mesh still holds the old handle, which now resolves to null. Registering the
        // material again gives 0 instead of a new handle.
        Assert.Null(RenderMaterials.Of(mesh));
        Assert.Equal(0, RenderMaterials.Register(material));
    }

    [Fact]
    public void Nothing_names_no_material()
    {
        Assert.Equal(0, RenderMaterials.Register(null));
        Assert.Null(RenderMaterials.Resolve(0));
        // A handle that was never given out resolves to null, even far beyond the registered
        // range.
        Assert.Null(RenderMaterials.Resolve(int.MaxValue));
        Assert.False(RenderMaterials.IsDestroyed(null));
        RenderMaterials.Destroy(null);
    }
}
