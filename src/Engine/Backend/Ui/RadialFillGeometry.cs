using System.Numerics;
using Spadework.Engine.UI;

namespace Spadework.Engine.Backend.Ui;

/// <summary>
/// The triangles of a radial fill: the part of a rectangle swept by a hand turning from the
/// fill origin around the centre. Window coordinates (+y down); kept free of raylib so it can be tested.
/// </summary>
internal static class RadialFillGeometry
{
    private const int StepsPerTurn = 72;

    /// <summary>Triangles as (centre, a, b) in window pixels, each wound the same way for the window's culling.</summary>
    public static List<(Vector2 A, Vector2 B, Vector2 C)> Triangles(UiRect rect, float amount, int origin, bool clockwise)
    {
        var result = new List<(Vector2, Vector2, Vector2)>();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0 || rect.Height <= 0)
        {
            return result;
        }

        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        // Angles measured clockwise on screen from straight up; origin 0 top, 1 right, 2 bottom, 3 left.
        var start = (origin & 3) * MathF.PI * 0.5f;
        var sweep = amount * MathF.Tau * (clockwise ? 1 : -1);
        var angles = new List<float> { 0f };
        var steps = Math.Max(1, (int)MathF.Ceiling(StepsPerTurn * amount));
        for (var i = 1; i <= steps; i++)
        {
            angles.Add(sweep * i / steps);
        }

        // The corners lie between samples; add them so the fill reaches them exactly.
        var cornerAngle = MathF.Atan2(half.X, half.Y);
        foreach (var corner in new[] { cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle })
        {
            var rel = Wrap(corner - start);
            var relSigned = clockwise ? rel : rel - MathF.Tau;
            if (MathF.Abs(relSigned) < MathF.Abs(sweep))
            {
                angles.Add(relSigned);
            }
        }

        angles.Sort((a, b) => clockwise ? a.CompareTo(b) : b.CompareTo(a));
        for (var i = 0; i + 1 < angles.Count; i++)
        {
            var a = OnEdge(centre, half, start + angles[i]);
            var b = OnEdge(centre, half, start + angles[i + 1]);
            result.Add(Wound(centre, a, b));
        }

        return result;
    }

    private static Vector2 OnEdge(Vector2 centre, Vector2 half, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return centre + (dir * MathF.Min(tx, ty));
    }

    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        return a < 0 ? a + MathF.Tau : a;
    }

    /// <summary>Orders a triangle so that its signed area in window coordinates is negative, as the window expects.</summary>
    private static (Vector2, Vector2, Vector2) Wound(Vector2 a, Vector2 b, Vector2 c)
    {
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        return cross > 0 ? (a, c, b) : (a, b, c);
    }
}
