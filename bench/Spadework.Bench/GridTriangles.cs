namespace Spadework.Bench;

/// <summary>The triangles of a square grid of vertices stored row by row, two per cell.</summary>
internal static class GridTriangles
{
    public static int[] For(int side)
    {
        var triangles = new int[(side - 1) * (side - 1) * 6];
        var t = 0;
        for (var z = 0; z < side - 1; z++)
        {
            for (var x = 0; x < side - 1; x++)
            {
                var a = z * side + x;
                triangles[t++] = a;
                triangles[t++] = a + side;
                triangles[t++] = a + 1;
                triangles[t++] = a + 1;
                triangles[t++] = a + side;
                triangles[t++] = a + side + 1;
            }
        }

        return triangles;
    }
}
