namespace Spadework.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var which = args.FirstOrDefault() ?? "all";
        var result = 0;
        if (which is "voxel" or "all")
        {
            result |= Voxel.VoxelEditBench.Run();
        }

        return result;
    }
}
