/*
 * Checks that RibbonTrailClear empties the ribbon beside it when a hidden object is shown again,
 * so that a reused object does not drag a ribbon across the scene.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Presentation.Particles;
using Platform.Runtime;

namespace Game.Tests.presentation;

public sealed class RibbonTrailClearTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void A_pooled_object_shown_again_elsewhere_draws_no_ribbon_from_its_old_place()
    {
        var obj = PresentationBed.Build("Fin", o =>
        {
            var r = o.AddComponent<RibbonTrail>();
            // Moves of one unit exceed the minimum distance, so each step adds a section, and the
            // long lifetime keeps old ones from expiring by themselves.
            r.MinSectionDistance = 0.1f;
            r.Time = 100f;
            o.AddComponent<RibbonTrailClear>();
        });
        var ribbon = obj.GetComponent<RibbonTrail>()!;
        Assert.Same(ribbon, obj.GetComponent<RibbonTrailClear>()!.trail);
        for (int i = 0; i < 3; i++)
        {
            obj.Transform.Position = new Vector3(i, 0, 0);
            m_Bed.Step();
        }
        Assert.Equal(3, ribbon.SectionCount);

        // The object is moved while hidden. Uncleared, the three old sections would still be there
        // beside the new one at x = 50.
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(50, 0, 0);
        obj.SetActive(true);
        m_Bed.Step();

        Assert.Equal(1, ribbon.SectionCount);
        Assert.Equal(new Vector3(50, 0, 0), ribbon.GetSection(0).Base);
    }
}
