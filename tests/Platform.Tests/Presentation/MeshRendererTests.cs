/*
 * Tests how a mesh renderer gets its assets and when the render world lists it. Enabling a
 * renderer loads the mesh and material at its paths through the store of RenderWorld.Current and
 * adds it to that world's Renderers; disabling or destroying it takes it out. The constructor
 * therefore installs a world over the art fixture before a renderer is made. The last tests follow
 * the Material property, which gives a renderer a copy of its own.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;

namespace Platform.Tests.Presentation;

public sealed class MeshRendererTests : RuntimeTestBase
{
    private readonly ArtFixture m_Art = new();
    private readonly RenderWorld m_World;

    public MeshRendererTests()
    {
        PresentationComponents.Register();
        m_World = new RenderWorld(m_Art.Store);
        RenderWorld.Current = m_World;
    }

    public override void Dispose()
    {
        RenderWorld.Current = null;
        m_Art.Dispose();
        base.Dispose();
    }

    // Fields are set before the object comes alive, as a scene or template does.
    private static MeshRenderer NewRenderer(string mesh, string material)
    {
        var obj = new SceneObject("Fish");
        obj.SetActive(false);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.MeshPath = mesh;
        renderer.MaterialPath = material;
        obj.SetActive(true);
        return renderer;
    }

    [Fact]
    public void Enabled_LoadsItsMeshAndMaterialThroughTheStore_AndJoinsTheWorldWhileEnabled()
    {
        var renderer = NewRenderer("Meshes/Tri", "Materials/Red");

        Assert.Same(m_Art.Store.Load<MeshAsset>("Meshes/Tri"), renderer.Mesh);
        Assert.Same(m_Art.Store.Load<MaterialAsset>("Materials/Red"), renderer.SharedMaterial);
        Assert.True(renderer.CanDraw);
        Assert.Same(renderer, Assert.Single(m_World.Renderers));

        renderer.SceneObject.SetActive(false);
        Assert.Empty(m_World.Renderers);
        renderer.SceneObject.SetActive(true);
        Assert.Single(m_World.Renderers);
        // The list is checked after a host step, by which time the destroy must have taken effect.
        SceneObject.Destroy(renderer.SceneObject);
        Host.Step();
        Assert.Empty(m_World.Renderers);
    }

    [Fact]
    public void TemplateCopies_DrawTheTemplatesMeshAndMaterial()
    {
        m_Art.Write("Fish.template", """
            { "name": "Fish", "components": [ { "type": "MeshRenderer", "fields": { "mesh": "Meshes/Tri", "material": "Materials/Red" } } ] }
            """);
        // The component's type and paths come from the template text, so the copy has to load its
        // assets and join the world with nothing set by hand.
        var template = m_Art.Store.Load<Template>("Fish")!;

        var copy = template.Instantiate()!;

        var renderer = copy.GetComponent<MeshRenderer>()!;
        Assert.Equal(3, renderer.Mesh!.VertexCount);
        Assert.Equal(new Vector4(1, 0, 0, 1), renderer.SharedMaterial!.GetColor("_Color"));
        Assert.Contains(renderer, m_World.Renderers);
    }

    [Fact]
    public void AMissingAsset_IsReportedOnce_AndNothingIsDrawn()
    {
        using var console = new CapturedConsole();

        var renderer = NewRenderer("Meshes/None", "Materials/Red");
        // Enabling a second time tries the same missing path again and must not repeat the error.
        renderer.SceneObject.SetActive(false);
        renderer.SceneObject.SetActive(true);

        Assert.Equal("MeshRenderer on \"Fish\": there is no mesh \"Meshes/None\".", Assert.Single(console.Errors));
        Assert.False(renderer.CanDraw);
    }

    [Fact]
    public void WithoutARenderWorld_NothingIsLoadedOrEnlisted()
    {
        RenderWorld.Current = null;
        using var console = new CapturedConsole();

        // The mesh path is one that does not exist: a lookup would report an error, so an empty
        // console shows that none was made.
        var renderer = NewRenderer("Meshes/None", "Materials/Red");

        Assert.Null(renderer.Mesh);
        Assert.Null(renderer.SharedMaterial);
        Assert.Empty(console.Errors);
        Assert.Empty(m_World.Renderers);
    }

    [Fact]
    public void Material_IsTheRenderersOwnCopy_AndIsDestroyedWithIt()
    {
        var a = NewRenderer("Meshes/Tri", "Materials/Red");
        var b = NewRenderer("Meshes/Tri", "Materials/Red");
        var loaded = a.SharedMaterial!;

        // The first read of Material makes the copy and puts it in SharedMaterial's place; later
        // reads return that same copy, so edits reach neither the loaded asset nor the other
        // renderer.
        var own = a.Material!;
        own.SetColor("_Color", new Vector4(0, 0, 1, 1));
        own.SetFloat("_WaveAmplitude", 0.5f);

        Assert.NotSame(loaded, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(new Vector4(1, 0, 0, 1), loaded.GetColor("_Color"));
        Assert.Equal(0.1f, loaded.GetFloat("_WaveAmplitude"));
        Assert.Same(loaded, b.SharedMaterial);

        SceneObject.Destroy(a.SceneObject);
        Host.Step();
        // The renderer owns its copy and takes it along when destroyed; the loaded material is
        // shared with b and has to survive.
        Assert.True(Materials.IsDestroyed(own));
        Assert.False(Materials.IsDestroyed(loaded));
        Assert.True(b.CanDraw);
    }

    [Fact]
    public void SettingASharedMaterial_DestroysTheOwnCopyItReplaces()
    {
        var renderer = NewRenderer("Meshes/Tri", "Materials/Red");
        var loaded = renderer.SharedMaterial!;
        var own = renderer.Material!;

        // Putting the loaded material back ends the renderer's copy, and the next read of Material
        // makes a new one, hence NotSame at the end.
        renderer.SharedMaterial = loaded;

        Assert.True(Materials.IsDestroyed(own));
        Assert.Same(loaded, renderer.SharedMaterial);
        Assert.NotSame(own, renderer.Material);
    }
}
