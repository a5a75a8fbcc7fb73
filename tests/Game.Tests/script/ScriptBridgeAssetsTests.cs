/*
 * Loads sprites through the script bridge and checks their shape, their identity and the handle
 * that releases them. Scripts pass a loaded sprite to C# by triggering the 'shown' event, whose
 * listener adds it to a list. Handles and flags are left in script globals and read with Eval. The
 * resource bed supplies a single image, and its steps drive the asynchronous load.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Runtime;
using QKg;

namespace Game.Tests.script;

public sealed class ScriptBridgeAssetsTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();
    private readonly ScriptHost m_Host = new();
    private readonly List<Sprite> m_Shown = new();

    public ScriptBridgeAssetsTests()
    {
        // The 32 by 16 size written here is what the sprite's rectangle and texture are compared
        // with later.
        m_Bed.Add("UI/Icons/coin.png", PngBytes.Header(32, 16));
        EventDispatcher.AddEventListener<Sprite>("shown", m_Shown.Add);
    }

    public void Dispose()
    {
        m_Host.Dispose();
        m_Bed.Dispose();
    }

    [Fact]
    public void A_sprite_load_gives_the_whole_image_with_a_centre_pivot_and_a_handle_that_gives_it_back()
    {
        // The handle goes into the global held so that it outlives the chunk, while the sprite
        // leaves through the event. A name that does not exist gives nil for the sprite.
        m_Host.Do("""
            local s, res = QKg.ScriptBridge.SyncLoadSpriteResource('coin.png')
            QKg.EventLuaDispatcher.TriggerEventByType1('shown', 'sprite', s)
            held = res
            missing, missingRes = QKg.ScriptBridge.SyncLoadSpriteResource('nothing.png')
            """);

        var sprite = Assert.Single(m_Shown);
        Assert.Equal((new Rect(0f, 0f, 32f, 16f), new Vector2(0.5f, 0.5f)), (sprite.Rect, sprite.Pivot));
        Assert.Equal((32, 16), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Null(m_Host.Eval("missing"));
        var res = Assert.IsAssignableFrom<Resource>(m_Host.Eval("held"));
        Assert.Equal(1, res.ReferenceCount);
        // One load holds one reference, so a single Unload takes the count from 1 to 0.
        m_Host.Do("held:Unload()");
        Assert.Equal(0, res.ReferenceCount);
    }

    [Fact]
    public void An_image_loaded_first_as_itself_still_gives_its_sprite_under_the_same_handle()
    {
        m_Host.Do("""
            image, first = QKg.ScriptBridge.SyncLoadResource('coin.png')
            local s, res = QKg.ScriptBridge.SyncLoadSpriteResource('coin.png')
            QKg.EventLuaDispatcher.TriggerEventByType1('shown', 'sprite', s)
            same = rawequal(first, res) or first == res
            """);

        // The plain load yields the image asset itself, and the sprite load that follows must
        // return that asset's own WholeSprite, not a second sprite built from the same file.
        var image = Assert.IsType<ImageAsset>(m_Host.Eval("image"));
        Assert.Same(image.WholeSprite, Assert.Single(m_Shown));
        Assert.Equal(true, m_Host.Eval("same"));
    }

    [Fact]
    public void An_asynchronous_sprite_load_calls_back_with_the_sprite_from_the_factory_tick()
    {
        m_Host.Do("""
            QKg.ScriptBridge.AsyncLoadSpriteResource('coin.png', function(s, res)
                QKg.EventLuaDispatcher.TriggerEventByType1('shown', 'Sprite', s)
            end)
            """);
        // Nothing may arrive during the call itself; the callback waits for the steps below.
        Assert.Empty(m_Shown);

        m_Bed.Step(2);

        Assert.Equal(new Rect(0f, 0f, 32f, 16f), Assert.Single(m_Shown).Rect);
    }
}
