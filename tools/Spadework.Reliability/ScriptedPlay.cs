using System.Text;
using Spadework.Engine.Input;

namespace Spadework.Reliability;

/// <summary>
/// Play as a replay: look down at the ground, then over and over dig for a while, walk a little, turn, and
/// switch between the sculpted and the voxel terrain with M, so both terrains are dug and saved. Each cycle
/// ends with a stretch of no keys, in which a caller can take the player to the trading post.
/// </summary>
internal static class ScriptedPlay
{
    public const int CycleFrames = 900;

    /// <summary>Frames after the start of a cycle at which its stretch for a trip begins, and how long it lasts.</summary>
    public const int TripStart = 660;

    public const int TripFrames = 230;

    /// <summary>The last script made, as replay text.</summary>
    public static string Script { get; private set; } = "";

    /// <summary>The play for <paramref name="frames"/> frames; <paramref name="switches"/> gets the frames that press M.</summary>
    public static ReplayPlayer For(int frames, ISet<int> switches, int seed = 1) => For(frames, switches, null, seed);

    /// <summary>
    /// The play for <paramref name="frames"/> frames; <paramref name="switches"/> gets the frames that press M,
    /// <paramref name="trips"/> (when given) the first frame of each stretch for a trip.
    /// </summary>
    public static ReplayPlayer For(int frames, ISet<int> switches, ISet<int>? trips, int seed = 1)
    {
        var random = new Random(seed);
        var text = new StringBuilder();
        text.AppendLine("3 mousemove 640 400").AppendLine("4 mousebuttondown Right");
        for (var i = 0; i < 12; i++)
        {
            text.AppendLine($"{5 + i} mousemove 640 {388 - 12 * i}");
        }

        text.AppendLine("18 mousebuttonup Right");
        for (var start = 30; start + CycleFrames <= frames + CycleFrames; start += CycleFrames)
        {
            var f = start;
            text.AppendLine($"{f} keydown I");
            f += 300 + random.Next(200);
            text.AppendLine($"{f} keyup I");
            text.AppendLine($"{f + 1} keydown W");
            f += 1 + random.Next(20, 60);
            text.AppendLine($"{f} keyup W");
            // A small turn with a right-button drag.
            text.AppendLine($"{f + 1} mousemove 640 360").AppendLine($"{f + 2} mousebuttondown Right");
            text.AppendLine($"{f + 3} mousemove {640 + random.Next(-80, 80)} 360").AppendLine($"{f + 4} mousebuttonup Right");
            text.AppendLine($"{f + 10} keydown M").AppendLine($"{f + 11} keyup M");
            switches.Add(f + 10);
            text.AppendLine($"{f + 20} keydown Space").AppendLine($"{f + 24} keyup Space");
            text.AppendLine($"{f + 30} keydown S").AppendLine($"{f + 30 + random.Next(10, 40)} keyup S");
            trips?.Add(start + TripStart);
        }

        Script = text.ToString();
        return new ReplayPlayer(ReplayReader.Read(new StringReader(Script), "scripted play"));
    }
}
