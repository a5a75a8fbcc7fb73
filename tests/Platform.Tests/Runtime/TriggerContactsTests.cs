/*
 * Tests trigger contacts and named messages through a small listener component that writes down
 * what it hears. Contacts are worked out while the host runs, so each move of an object is
 * followed by a few frames before the results are read.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.Tests.support;

namespace Platform.Tests.Runtime;

public sealed class TriggerContactsTests : RuntimeTestBase
{
    [Fact]
    public void Both_objects_hear_once_when_a_collider_enters_a_trigger_and_once_when_it_leaves()
    {
        var zone = new SceneObject("Zone");
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.Radius = 1f;
        trigger.IsTrigger = true;
        var zoneEars = zone.AddComponent<Ears>();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(5, 0, 0);
        ball.AddComponent<BoxCollider>();
        var ballEars = ball.AddComponent<Ears>();

        Host.Run(3);
        Assert.Empty(zoneEars.Heard);
        // The sphere has radius 1 around the origin, so a box centred at x = 1 overlaps it, while
        // at x = 5 it is clear.
        ball.Transform.Position = new Vector3(1, 0, 0);
        // Five frames of overlap must still give a single enter message.
        Host.Run(5);
        ball.Transform.Position = new Vector3(5, 0, 0);
        Host.Run(3);

        Assert.Equal(["enter Ball", "exit Ball"], zoneEars.Heard);
        Assert.Equal(["enter Zone", "exit Zone"], ballEars.Heard);
    }

    [Fact]
    public void Triggers_are_left_out_of_ray_queries_and_messages_reach_components_by_name()
    {
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(0, 0, 5);
        // The sphere lies on the ray, 5 units ahead and within its length of 10, so only its being
        // a trigger explains the miss.
        zone.AddComponent<SphereCollider>().IsTrigger = true;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, Physics.AllLayers, out _));

        var root = new SceneObject("Root");
        var ears = root.AddComponent<Ears>();
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        var childEars = child.AddComponent<Ears>();
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(root.Transform);
        var hiddenEars = hidden.AddComponent<Ears>();
        hidden.SetActive(false);

        root.BroadcastMessage("Ping");
        // A name that no component has is ignored without an exception.
        root.BroadcastMessage("NoSuchMethod");

        Assert.Equal(["ping"], ears.Heard);
        Assert.Equal(["ping"], childEars.Heard);
        Assert.Empty(hiddenEars.Heard);
    }

    private sealed class Ears : Component, ITriggerHandler
    {
        public readonly List<string> Heard = new();

        public void OnTriggerEnter(Collider other) => Heard.Add("enter " + other.Name);

        public void OnTriggerExit(Collider other) => Heard.Add("exit " + other.Name);

        /// <summary>
        /// Nothing here calls this directly; BroadcastMessage finds it by its name although it is
        /// private, so the name must match the string in the test.
        /// </summary>
        private void Ping() => Heard.Add("ping");
    }
}
