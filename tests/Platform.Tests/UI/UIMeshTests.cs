/*
 * Checks that mesh renderers placed under UI elements go into the UI's draw list, in hierarchy
 * order and with the right screen matrix. The constructor sets up a render world over the test
 * art, Model hangs a small two-level model under an element, and the tests refresh the UI and read
 * DrawList. To find where a model ended up, they put its origin through the matrix of its mesh
 * entry.
 */
using System.Numerics;
using Platform.Presentation;
using Platform.Runtime;
using Platform.Tests.Presentation;
using Platform.Tests.support;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Display models under UI elements: drawn in the UI's order, placed by the element they hang under.</summary>
public sealed class UIMeshTests : UITestBase
{
    private readonly ArtFixture m_Art = new();

    public UIMeshTests()
    {
        PresentationComponents.Register();
        // Static state that outlives the test object, so Dispose has to clear it.
        RenderWorld.Current = new RenderWorld(m_Art.Store);
    }

    public override void Dispose()
    {
        // The world is let go before the art it was built on is disposed, and the base class, set
        // up before this constructor ran, is torn down last.
        RenderWorld.Current = null;
        m_Art.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Builds a holder that carries position, scale and turn, with the drawn part one unit above
    /// it. That offset is what makes the scale and the turn visible in the part's origin: scale 20
    /// lifts it by 20, and a quarter turn sends it sideways.
    /// </summary>
    private static MeshRenderer Model(Component parent, Vector3 position, float scale, Quaternion rotation)
    {
        var holder = new SceneObject("Model");
        holder.Transform.SetParent(parent.Transform, false);
        holder.Transform.LocalPosition = position;
        holder.Transform.LocalScale = new Vector3(scale);
        holder.Transform.LocalRotation = rotation;
        var part = new SceneObject("Part");
        // Inactive until both paths are set, so the renderer first becomes active with its mesh
        // and material already named.
        part.SetActive(false);
        part.Transform.SetParent(holder.Transform, false);
        part.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.MeshPath = "Meshes/Tri";
        renderer.MaterialPath = "Materials/Red";
        part.SetActive(true);
        return renderer;
    }

    [Fact]
    public void A_model_under_an_element_is_drawn_between_the_element_and_the_elements_after_it_at_the_element_s_place()
    {
        var canvas = MakeCanvas();
        var stage = MakeImage(canvas, "Stage", new Vector2(100f, -50f), new Vector2(200f, 100f));
        var renderer = Model(stage, new Vector3(10f, 0f, 0f), 20f, Quaternion.Identity);
        // Comes after the stage in the canvas, so its quad must follow the mesh, which shows that
        // the model isn't simply drawn on top of the whole UI.
        MakeImage(canvas, "Over", Vector2.Zero, new Vector2(10f, 10f));
        UI.Refresh();

        Assert.Equal([UIDrawKind.Quad, UIDrawKind.Mesh, UIDrawKind.Quad], UI.DrawList.Commands.ToArray().Select(c => c.Kind));
        var mesh = Assert.Single(UI.DrawList.Meshes.ToArray());
        Assert.Same(renderer.Mesh, mesh.Mesh);
        Assert.Same(renderer.SharedMaterial, mesh.Material);
        // The part's origin: one unit up in the model, scaled by 20, beside the stage's centre.
        var origin = Vector3.Transform(Vector3.Zero, mesh.Screen);
        var centre = stage.RectTransform.ScreenPosition;
        Assert.Equal(centre.X + 10f, origin.X, 3);
        Assert.Equal(centre.Y + 20f, origin.Y, 3);
        Assert.Equal(0f, origin.Z, 3);
        // The scene's z, away from the viewer, comes out towards the screen's back.
        Assert.Equal(-20f, Vector3.TransformNormal(Vector3.UnitZ, mesh.Screen).Z, 3);
    }

    [Fact]
    public void A_turned_model_keeps_its_turn_and_a_hidden_or_meshless_one_is_not_drawn()
    {
        var canvas = MakeCanvas();
        // A box without an image still places a model beneath it.
        var stage = MakeBox(canvas, "Stage", Vector2.Zero, new Vector2(100f, 100f));
        var renderer = Model(stage, Vector3.Zero, 10f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        UI.Refresh();
        // Up in the model, turned a quarter about z, points left on the screen.
        var origin = Vector3.Transform(Vector3.Zero, Assert.Single(UI.DrawList.Meshes.ToArray()).Screen);
        Assert.Equal(stage.ScreenPosition.X - 10f, origin.X, 3);
        Assert.Equal(stage.ScreenPosition.Y, origin.Y, 3);

        renderer.Enabled = false;
        UI.Refresh();
        Assert.Empty(UI.DrawList.Meshes.ToArray());
        // Switched on again first, so that the missing mesh alone can explain the empty list.
        renderer.Enabled = true;
        renderer.Mesh = null;
        UI.Refresh();
        Assert.Empty(UI.DrawList.Meshes.ToArray());
    }
}
