using Spadework.Engine.Core;
using Spadework.Engine.Hosting;

namespace Spadework.Engine.UI;

/// <summary>The order canvases draw in (and, reversed, take pointers in).</summary>
internal sealed class CanvasOrder(GameHost host)
{
    /// <summary>Sort order first; then the active scene before kept objects, then hierarchy order (a later sibling is on top).</summary>
    public int Compare(Canvas a, Canvas b)
    {
        if (a.SortOrder != b.SortOrder)
        {
            return a.SortOrder.CompareTo(b.SortOrder);
        }

        var sa = ReferenceEquals(a.SceneObject.Scene, host.Scenes.Persistent) ? 1 : 0;
        var sb = ReferenceEquals(b.SceneObject.Scene, host.Scenes.Persistent) ? 1 : 0;
        if (sa != sb)
        {
            return sa.CompareTo(sb);
        }

        var pa = SiblingPath(a.Transform);
        var pb = SiblingPath(b.Transform);
        for (var i = 0; i < Math.Min(pa.Count, pb.Count); i++)
        {
            if (pa[i] != pb[i])
            {
                return pa[i].CompareTo(pb[i]);
            }
        }

        return pa.Count != pb.Count ? pa.Count.CompareTo(pb.Count) : a.EnableOrder.CompareTo(b.EnableOrder);
    }

    private static List<int> SiblingPath(Transform t)
    {
        var path = new List<int>();
        for (var p = t; p is not null; p = p.Parent)
        {
            path.Insert(0, p.GetSiblingIndex());
        }

        return path;
    }
}
