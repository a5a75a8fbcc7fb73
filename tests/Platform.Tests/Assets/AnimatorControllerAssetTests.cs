/*
 * Checks that a controller's JSON text becomes a working state machine, and that a malformed one
 * is refused with a reason. The constructor roots an asset store in a temporary content folder and
 * writes the clip that the sample controller names. One test then goes through a template to an
 * Animator and steps it by hand, so its timing depends on the passed seconds alone. The other
 * loads bad text directly and looks for the reason among the captured console errors.
 */
using Platform.Assets;
using Platform.Presentation;
using Platform.Presentation.Animation;
using Platform.Runtime;
using Platform.Tests.support;

namespace Platform.Tests.Assets;

public sealed class AnimatorControllerAssetTests : RuntimeTestBase
{
    /// <summary>
    /// Position keys are groups of four numbers: time, then x, y, z. The second group puts z at -1
    /// at 0.25 s, and the third returns it to 0 at the clip's end.
    /// </summary>
    private const string Kick = """{ "length": 0.5, "tracks": [ { "path": "Barrel", "position": [0, 0, 0, 0,  0.25, 0, 0, -1,  0.5, 0, 0, 0] } ] }""";

    private const string Turret = """
        { "defaultState": "Idle",
          "parameters": [ { "name": "Fire", "type": "Trigger" }, { "name": "Hold", "type": "Bool" }, { "name": "Channel", "type": "Int", "value": 2 } ],
          "states": [ { "name": "Idle" }, { "name": "Fire", "clip": "Anim/kick", "loop": false, "speed": 2 }, { "name": "Held", "length": 0.5 } ],
          "transitions": [
            { "to": "Fire", "conditions": [ { "parameter": "Fire", "mode": "If" } ] },
            { "from": "Idle", "to": "Held", "conditions": [ { "parameter": "Hold", "mode": "If" }, { "parameter": "Channel", "mode": "Greater", "threshold": 1 } ] },
            { "from": "Fire", "to": "Idle", "hasExitTime": true, "exitTime": 1 } ] }
        """;

    private readonly TempContent m_Content = new();
    private readonly CapturedConsole m_Console = new();
    private readonly AssetStore m_Store;

    public AnimatorControllerAssetTests()
    {
        m_Store = new AssetStore(m_Content.Root);
        PresentationComponents.Register();
        m_Content.Write("Anim/kick.anim", Kick);
    }

    public override void Dispose()
    {
        m_Console.Dispose();
        m_Content.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_template_animator_builds_its_states_from_the_controller_and_plays_them()
    {
        m_Content.Write("Anim/turret.controller", Turret);
        m_Content.Write("Turret.template", """
            { "name": "Turret", "components": [ { "type": "Animator", "fields": { "controller": "Anim/turret" } } ],
              "children": [ { "name": "Barrel" } ] }
            """);
        var root = m_Store.Load<Template>("Turret")!.Instantiate()!;
        var animator = root.GetComponent<Animator>()!;
        var barrel = root.Transform.Find("Barrel")!;

        Assert.Equal(["Idle", "Fire", "Held"], animator.States.Select(s => s.name));
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(2, animator.GetInteger("Channel"));
        Assert.Equal(["Fire", "Hold", "Channel"], animator.ParameterNames);

        // The trigger alone does not move the machine; a step has to evaluate the transitions. A
        // step of 0 does that without using up clip time, so the next step starts from the clip's
        // beginning.
        animator.SetTrigger("Fire");
        animator.Step(0f);
        Assert.Equal("Fire", animator.CurrentStateName);
        // At twice the clip's speed its kick, a quarter second in, comes after 0.125 s.
        animator.Step(0.125f);
        Assert.Equal(-1f, barrel.LocalPosition.Z, 4);
        // Now 0.325 s have passed, which at speed 2 is 0.65 s of a 0.5 s clip, so exit time 1 is
        // behind it and Idle is due.
        animator.Step(0.2f);
        animator.Step(0f);
        Assert.Equal("Idle", animator.CurrentStateName);
        // Held needs both conditions. Channel was never set here, so its value of 2 from the
        // controller has to satisfy "Greater" than 1.
        animator.SetBool("Hold", true);
        animator.Step(0f);
        Assert.Equal("Held", animator.CurrentStateName);
    }

    [Theory]
    [InlineData("""{ "states": [ { "name": "A" }, { "name": "A" } ] }""", "name twice")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "to": "B" } ] }""", "missing state \"B\"")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "conditions": [ { "parameter": "X" } ] } ] }""", "missing parameter \"X\"")]
    [InlineData("""{ "parameters": [ { "name": "X", "type": "Float" } ] }""", "not one of Trigger, Bool, Int")]
    [InlineData("""{ "parameters": [ { "name": "X" } ], "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "conditions": [ { "parameter": "X", "mode": "Maybe" } ] } ] }""", "not one of If")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "Anim/none" } ] }""", "missing")]
    [InlineData("""{ "states": [ { "name": "A", "length": 0 } ] }""", "not above 0")]
    [InlineData("""{ "defaultState": "B", "states": [ { "name": "A" } ] }""", "missing state \"B\"")]
    [InlineData("""{ "layers": [] }""", "layers")]
    public void A_malformed_controller_is_refused_with_the_reason(string text, string reason)
    {
        m_Content.Write("Anim/bad.controller", text);
        // Refusal shows as null, not as an exception. The search accepts a match in any captured
        // error, so further errors beside the expected one would not fail the test.
        Assert.Null(m_Store.Load<AnimatorControllerAsset>("Anim/bad"));
        Assert.Contains(m_Console.Errors, e => e.Contains(reason, StringComparison.Ordinal));
    }
}
