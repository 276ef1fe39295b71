/*
 * Checks that sibling order is kept both under a parent and in the scene's root list, and that
 * reparenting moves an object between those two lists. Each test loads a scene on a headless host
 * and compares names in order.
 */
using Spadework.Engine.Hosting;

namespace Spadework.Engine.Tests.Core;

public sealed class SiblingOrderTests
{
    [Fact]
    public void Siblings_can_be_moved_among_children_and_among_roots()
    {
        using var test = HeadlessHost.Create();
        var scene = test.Host.Scenes.LoadNow("T", _ => { });
        var parent = scene.CreateObject("Parent");
        var a = scene.CreateObject("A", parent.Transform);
        var b = scene.CreateObject("B", parent.Transform);
        var other = scene.CreateObject("Other");

        // The children start as A, B, so moving A last gives B, A and index 1; the roots start as
        // Parent, Other and swap likewise.
        a.Transform.SetAsLastSibling();
        other.Transform.SetAsFirstSibling();

        Assert.Equal(["B", "A"], parent.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        Assert.Equal(["Other", "Parent"], scene.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void Reparenting_keeps_the_root_list_in_step()
    {
        using var test = HeadlessHost.Create();
        var scene = test.Host.Scenes.LoadNow("T", _ => { });
        var holder = scene.CreateObject("Holder");
        var moved = scene.CreateObject("Moved");
        var child = scene.CreateObject("Child", holder.Transform);

        moved.Transform.SetParent(holder.Transform);
        // Moved has already left the roots, so Child is appended after Holder.
        child.Transform.SetParent(null);

        Assert.Equal(["Holder", "Child"], scene.RootObjects.Select(o => o.Name));
        Assert.Single(scene.AllObjects(), o => o.Name == "Moved");
        // Loading the next scene destroys the objects of the previous one, including one that
        // became a root by reparenting.
        test.Host.Scenes.LoadNow("Next", _ => { });
        Assert.False(child.IsAlive);
    }
}
