/*
 * Checks lookups by name, path, tag and component type against one small scene with active and
 * inactive branches. BuildScene creates it anew in each test after FreshRuntime is opened, and
 * Marker labels let a found component be traced back to its object. The plain lookups skip
 * whatever is inactive, while the variants that include inactive objects see the whole scene.
 */
using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Tests;

[Collection(RuntimeCollection.Name)]
public class FindTests
{
    private sealed class Marker : Component
    {
        public string Where = "";
    }

    // UI (active) / Panel (inactive) / Button;  World (active, tagged);  Hidden (inactive, tagged)
    private static void BuildScene()
    {
        var ui = new SceneObject("UI");
        var panel = new SceneObject("Panel", ui.Transform);
        var button = new SceneObject("Button", panel.Transform);
        // Button is never switched off itself; it counts as inactive only because its parent is,
        // which is what the Button rows and GetComponentInChildren test.
        panel.SetActive(false);
        var world = new SceneObject("World") { Tag = "Respawn" };
        var hidden = new SceneObject("Hidden") { Tag = "Respawn" };
        hidden.SetActive(false);
        world.AddComponent<Marker>(m => m.Where = "World");
        hidden.AddComponent<Marker>(m => m.Where = "Hidden");
        button.AddComponent<Marker>(m => m.Where = "Button");
    }

    [Theory]
    [InlineData("World", "World", "World")]
    [InlineData("Hidden", null, "Hidden")]
    [InlineData("UI/Panel", null, "Panel")]
    [InlineData("UI/Panel/Button", null, "Button")]
    [InlineData("Panel/Button", null, "Button")] // a path may start below the top
    [InlineData("Button", null, "Button")]
    [InlineData("UI/Nothing", null, null)]
    [InlineData("", null, null)]
    public void Find_by_name_or_path_sees_inactive_objects_only_when_asked(string query, string? active, string? withInactive)
    {
        using var rt = new FreshRuntime();
        BuildScene();
        // A miss gives null, which the null-conditional access passes on to match a null in the
        // row.
        Assert.Equal(active, SceneObject.Find(query)?.Name);
        Assert.Equal(withInactive, SceneObject.FindIncludingInactive(query)?.Name);
    }

    [Fact]
    public void Find_by_tag_and_by_type_follow_the_active_flags_and_forget_destroyed_objects()
    {
        using var rt = new FreshRuntime();
        BuildScene();
        var ui = SceneObject.Find("UI")!;

        Assert.Equal("World", SceneObject.FindWithTag("Respawn")?.Name);
        Assert.Equal(new[] { "World" }, SceneObject.FindAllWithTag("Respawn").Select(o => o.Name));
        Assert.Null(SceneObject.FindWithTag("Nobody"));
        Assert.Equal(new[] { "World" }, SceneObject.FindObjectsOfType<Marker>().Select(m => m.Where));
        // Button's marker was added last but comes first, so the order follows the objects in the
        // scene and not the order in which components were added.
        Assert.Equal(new[] { "Button", "World", "Hidden" }, SceneObject.FindObjectsOfType<Marker>(true).Select(m => m.Where));
        Assert.Null(ui.GetComponentInChildren<Marker>());
        Assert.Equal("Button", ui.GetComponentInChildren<Marker>(includeInactive: true)?.Where);

        // With World gone, Hidden still carries the tag and a marker but is inactive, so the plain
        // lookups must find nothing.
        SceneObject.DestroyImmediate(SceneObject.Find("World"));
        Assert.Null(SceneObject.Find("World"));
        Assert.Null(SceneObject.FindWithTag("Respawn"));
        Assert.Null(SceneObject.FindObjectOfType<Marker>());
        Assert.Equal("Button", SceneObject.FindObjectOfType<Marker>(includeInactive: true)?.Where);
    }
}
