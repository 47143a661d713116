/*
 * Checks that a lookup by tag passes over an object whose parent is switched off, takes it once
 * that parent is switched on, and gives null when no active object carries the tag.
 */
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

public class SceneQueryTests
{
    [Fact]
    public void Find_with_tag_takes_the_first_object_active_in_the_hierarchy()
    {
        var scene = new Scene();
        var hiddenParent = scene.CreateObject("off", active: false);
        scene.CreateObject("boy", hiddenParent).Tag = "Player";
        var field = scene.CreateObject("field");
        var girl = scene.CreateObject("girl", field);
        girl.Tag = "Player";
        Assert.Same(girl, scene.FindWithTag("Player"));
        field.SetActive(false);
        Assert.Null(scene.FindWithTag("Player"));
        hiddenParent.SetActive(true);
        Assert.Equal("boy", scene.FindWithTag("Player")!.Name);
        Assert.Null(scene.FindWithTag("Enemy"));
    }
}
