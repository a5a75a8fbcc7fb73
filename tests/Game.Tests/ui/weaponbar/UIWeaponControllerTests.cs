/*
 * Drives the weapon viewer through its whole life in one test: activation, selection and
 * destruction. Activating the root turns the scene camera off and sends request 8015 with the
 * player's key, and choosing a cell in the group passes its id on to the viewer and the name text.
 * Destroying the root gives the camera back.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.weaponbar;

public sealed class UIWeaponControllerTests : AccountsTestBase
{
    [Fact]
    public void The_viewer_hides_the_scene_camera_while_it_lives_asks_for_the_weapons_and_shows_the_chosen_cells_weapon()
    {
        GameData.playerKey = 55;
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var root = new SceneObject("Showcase");
        root.SetActive(false);
        var intro = new SceneObject("Intro");
        intro.Transform.SetParent(root.Transform, false);
        var name = new SceneObject("TextName");
        name.Transform.SetParent(intro.Transform, false);
        name.AddComponent<Text>();
        intro.AddComponent<UIWeaponIntroduce>();
        var cells = new[] { 11001, 12001 }.Select(id =>
        {
            var cell = new SceneObject("Cell" + id);
            cell.Transform.SetParent(root.Transform, false);
            var weapon = cell.AddComponent<UIWeapon>();
            // The ids are given while the root is still inactive, ahead of the viewer's own start.
            weapon.id = id;
            return weapon;
        }).ToArray();
        var viewer = root.AddComponent<UIWeaponController>();
        var group = root.AddComponent<UIWeaponGroup>();
        root.SetActive(true);

        Assert.False(camera.Enabled);
        Assert.Single(Sent, s => s.NetID == 8015 && s.Body.Value<int>("userID") == 55);
        Assert.Equal(2, viewer.weaponList.Count);

        // Two choices in a row show that picking the second cell also switches the first one off.
        group.Set(cells[0]);
        group.Set(cells[1]);
        Assert.Equal((false, true, 12001), (cells[0].isOn, cells[1].isOn, viewer.id));
        Assert.Equal("雷霆炮", name.GetComponent<Text>()!.Value);

        SceneObject.Destroy(root);
        // The camera is checked a frame after Destroy, once the removal has been carried out.
        Runtime.Step();
        Assert.True(camera.Enabled);
    }
}
